/*
 * Covers how InputBindings gives keys and gamepad buttons to actions, what it refuses, and how
 * both sets go to PlayerPrefs and back. The bindings are static, so each test opens a TestWorld
 * before touching them. Bind and BindPad change what is in memory, SavePrefs writes it out and
 * LoadPrefs replaces it from the saved strings. Tests about effect hold a key or button by its
 * name on the host, step a frame, and then read Input, where play codes such as UpArrow and menu
 * codes such as MenuUp answer separately.
 */
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.Prefs;
using static Trapline.Engine.Core.InputBindings;

namespace Trapline.Tests.Engine;

public class InputBindingsTests
{
    [Theory]
    [InlineData(InputAction.Jump, "J", BindResult.Bound, null)]
    [InlineData(InputAction.Jump, "X", BindResult.TakenByOther, InputAction.Weapon)]
    [InlineData(InputAction.Left, "Left", BindResult.Bound, null)]
    [InlineData(InputAction.Pause, "F11", BindResult.Reserved, null)]
    [InlineData(InputAction.Dash, "Not a key!", BindResult.Unknown, null)]
    [InlineData(InputAction.Confirm, "J", BindResult.Unknown, null)]
    public void AKeyServesOneActionAndTheHostKeepsItsOwn(InputAction action, string key, BindResult expected, InputAction? clash)
    {
        using var w = new TestWorld();
        // Jump asking for X is refused because Weapon has it, and the out value names Weapon. Left
        // asking for its own key Left is no clash and is simply bound.
        Assert.Equal(expected, Bind(action, key, out InputAction? other));
        Assert.Equal(clash, other);
        bool bound = expected == BindResult.Bound;
        // A bound key replaces the action's whole list, while a refused one leaves the defaults
        // untouched.
        Assert.Equal(bound ? new[] { key } : DefaultKeysOf(action).ToArray(), KeysOf(action).ToArray());
    }

    [Fact]
    public void ABoundKeyDrivesItsActionAndTheOldKeyOnlyTheMenus()
    {
        using var w = new TestWorld();
        Assert.Equal(BindResult.Bound, Bind(InputAction.Jump, "J", out _));
        w.Host.HoldKeyName("J");
        w.Host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.UpArrow));
        Assert.Equal(new[] { "J" }, Input.pressedKeyNames);
        // J has to be let go first, or it would still drive UpArrow and hide whether Up does.
        w.Host.ReleaseAll();
        w.Host.HoldKeyName("Up");
        w.Host.Step();
        Assert.False(Input.GetKey(KeyCode.UpArrow));
        Assert.True(Input.GetKey(KeyCode.MenuUp));
    }

    [Fact]
    public void EscapeStillPausesWhenPauseIsBoundElsewhere()
    {
        using var w = new TestWorld();
        Assert.Equal(BindResult.Bound, Bind(InputAction.Pause, "Q", out _));
        w.Host.HoldKeyName("Escape");
        w.Host.Step();
        // One press of Escape gives both codes, although Q is now the key of Pause.
        Assert.True(Input.GetKeyDown(KeyCode.Pause));
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
    }

    [Fact]
    public void BindingsSurviveTheirSavedFormAndResetGivesTheDefaults()
    {
        using var w = new TestWorld();
        Bind(InputAction.Jump, "J", out _);
        Bind(InputAction.Weapon, "K", out _);
        SavePrefs();
        // Clearing the bindings in memory means J and K can only come back through LoadPrefs.
        ResetDefaults();
        PlayerPrefs.Reload();
        LoadPrefs();
        Assert.Equal(("J", "K"), (KeysOf(InputAction.Jump)[0], KeysOf(InputAction.Weapon)[0]));
        Assert.Equal(DefaultKeysOf(InputAction.Left), KeysOf(InputAction.Left));
        ResetDefaults();
        SavePrefs();
        // Saving the defaults removes the entry written earlier in this test instead of storing
        // them.
        Assert.False(PlayerPrefs.HasKey(PrefsKey));
        Assert.True(IsDefault());
    }

    [Theory]
    [InlineData("jump=Space")]
    [InlineData("keys0;jump=Space;left=Left;right=Right;weapon=X;dash=C;pause=P")]
    [InlineData("keys1;jump=Space;left=Left;right=Right;weapon=X;dash=C")]
    [InlineData("keys1;jump=Space;left=Space;right=Right;weapon=X;dash=C;pause=P")]
    [InlineData("keys1;jump=;left=Left;right=Right;weapon=X;dash=C;pause=P")]
    [InlineData("keys1;jump=F12;left=Left;right=Right;weapon=X;dash=C;pause=P")]
    [InlineData("keys1;jump=Space;jump=Z;left=Left;right=Right;weapon=X;dash=C;pause=P")]
    [InlineData("keys1;fly=Space;left=Left;right=Right;weapon=X;dash=C;pause=P")]
    [InlineData("keys1;confirm=J;jump=Space;left=Left;right=Right;weapon=X;dash=C;pause=P")]
    [InlineData("\u0000\u00ff garbage")]
    public void ADamagedOrOlderSavedFormGivesTheDefaultsWithOneLogLine(string saved)
    {
        using var w = new TestWorld();
        // Each row breaks one rule: a missing or different header, an action left out, Space used
        // twice, an empty key, F12, jump listed twice, an unknown action, or confirm, which takes
        // no binding.
        Assert.Null(Parse(saved, out string reason));
        Assert.NotEqual("", reason);
        // Starting from J rather than the defaults proves that LoadPrefs puts the defaults back
        // and does not just keep what was there.
        Bind(InputAction.Jump, "J", out _);
        PlayerPrefs.SetString(PrefsKey, saved);
        // Only lines logged after this count are searched, so the single match must come from
        // LoadPrefs.
        int before = w.Logged.Count;
        LoadPrefs();
        Assert.True(IsDefault());
        Assert.Single(w.Logged.Skip(before), l => l.Contains("key bindings", StringComparison.Ordinal));
        // the damaged value is left for the player to inspect until a new binding is saved
        Assert.Equal(saved, PlayerPrefs.GetString(PrefsKey, ""));
    }

    [Theory]
    [InlineData("pad0;jump=RightFaceDown;left=LeftFaceLeft;right=LeftFaceRight;weapon=RightFaceRight;dash=RightTrigger1;pause=MiddleRight")]
    [InlineData("pad1;jump=RightFaceDown;left=RightFaceDown;right=LeftFaceRight;weapon=RightFaceRight;dash=RightTrigger1;pause=MiddleRight")]
    [InlineData("pad1;jump=RightFaceDown")]
    [InlineData("keys1;jump=Space;left=Left;right=Right;weapon=X;dash=C;pause=P")]
    public void ADamagedPadFormGivesThePadsDefaultsAndLeavesTheKeysAlone(string saved)
    {
        using var w = new TestWorld();
        Bind(InputAction.Jump, "J", out _);
        BindPad(InputAction.Jump, "RightFaceUp", out _);
        SavePrefs();
        // Only the pad entry is overwritten; the keys saved just above stay good, so J must
        // survive the load.
        PlayerPrefs.SetString(PadPrefsKey, saved);
        int before = w.Logged.Count;
        LoadPrefs();
        Assert.True(IsPadDefault());
        Assert.Equal(new[] { "J" }, KeysOf(InputAction.Jump));
        Assert.Single(w.Logged.Skip(before), l => l.Contains("gamepad bindings", StringComparison.Ordinal));
    }

    [Fact]
    public void APadButtonServesOneActionAndTheMenuButtonsStayWhateverIsBound()
    {
        using var w = new TestWorld();
        // RightFaceRight belongs to Weapon by default, so Jump is refused and Weapon is named as
        // the holder.
        Assert.Equal(BindResult.TakenByOther, BindPad(InputAction.Jump, "RightFaceRight", out InputAction? other));
        Assert.Equal(InputAction.Weapon, other);
        Assert.Equal(BindResult.Bound, BindPad(InputAction.Pause, "RightFaceUp", out _));
        // Start still pauses, as Esc does for the keyboard
        w.Host.HoldPadName("MiddleRight");
        w.Host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Pause));
        w.Host.ReleaseAll();
        w.Host.Step();
        Assert.Equal(BindResult.Bound, BindPad(InputAction.Left, "LeftTrigger1", out _));
        w.Host.HoldPadName("LeftFaceLeft");
        w.Host.Step();
        // With Left moved to LeftTrigger1, LeftFaceLeft no longer steers the play but still moves
        // through menus.
        Assert.Equal((false, true), (Input.GetKey(KeyCode.LeftArrow), Input.GetKey(KeyCode.MenuLeft)));
        // The pressed list gives the button's own name, whatever action it serves.
        Assert.Equal(new[] { "LeftFaceLeft" }, Input.pressedPadNames);
    }

    [Fact]
    public void TheSavedFormReadsBackAsItWasWritten()
    {
        using var w = new TestWorld();
        Bind(InputAction.Dash, "V", out _);
        var parsed = Parse(Serialize(), out _);
        Assert.NotNull(parsed);
        // Parse returns one key list per action, indexed by the action's number.
        Assert.Equal(new[] { "V" }, parsed![(int)InputAction.Dash]);
        Assert.Equal(DefaultKeysOf(InputAction.Jump), parsed[(int)InputAction.Jump]);
        Assert.Equal(0, Log.ExceptionCount);
    }
}
