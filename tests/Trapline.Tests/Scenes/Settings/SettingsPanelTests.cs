/*
 * Checks the settings panel: its choices act at once, outlive a restart, and its rows take a new
 * key for an action. SettingsPanel changes GameSettings and InputBindings, which hold static state
 * and store it through PlayerPrefs. Restart imitates a new start by resetting both and reading the
 * preferences again. A row waits for a key after OnKey or a press of Return, and while it waits
 * Capturing names the action and the menus ignore their keys.
 */
using Trapline.Engine.Core;
using Trapline.Engine.Prefs;
using Trapline.Engine.UI;
using Trapline.Scenes.Panels;
using Trapline.Scenes.Settings;
using Trapline.Services.Sound;
using Trapline.Tests.Scenes.Panels;

namespace Trapline.Tests.Scenes.Settings;

public class SettingsPanelTests
{
    /// <summary>What a restart does to the settings: memory forgotten, the preferences read again.</summary>
    private static void Restart()
    {
        // The defaults come first, so whatever is found after the reload can only have come from
        // the saved preferences.
        GameSettings.ResetToDefaults();
        InputBindings.ResetDefaults();
        PlayerPrefs.Reload();
        GameSettings.Load();
    }

    [Fact]
    public void EscapeClosesThePanelOnceAndGivesTheScreenItsBackAgain()
    {
        using var w = new TestWorld();
        int sceneBack = 0;
        int closed = 0;
        UISystem.back = () => sceneBack++;
        SettingsPanel p = SettingsPanel.Open(null, () => closed++);
        // Opening a panel that is already open returns the same one. Its second callback must not
        // add up, as closing counts only once below.
        Assert.Same(p, SettingsPanel.Open(null, () => closed++));
        w.Host.Step();
        w.Press(KeyCode.Escape);
        Assert.Equal((1, 0, false), (closed, sceneBack, p.IsAlive));
        // The first Escape belonged to the panel alone. With the panel gone, the same key reaches
        // the scene's own handler.
        w.Press(KeyCode.Escape);
        Assert.Equal((1, 1), (closed, sceneBack));
    }

    [Fact]
    public void EveryChoiceTakesEffectAtOnceAndSurvivesARestart()
    {
        using var w = new TestWorld();
        try
        {
            SoundManager.I.MusicPlay(2, true, 0.5f);
            SettingsPanel p = SettingsPanel.Open(null, null);
            // Volumes move in steps of a tenth: seven presses take the music from 10 to 3, and one
            // press takes the effects from 10 to 9.
            for (int i = 0; i < 7; i++)
            {
                p.btnMusicDown!.Click();
            }
            p.btnEffectsDown!.Click();
            p.btnFullscreen!.Click();
            p.btnLanguage!.Click();
            p.btnLanguage.Click();
            // The volume chosen by the player multiplies the one the music was started with, 0.5 ×
            // 0.3 = 0.15. It changes while the music plays.
            Assert.Equal(0.5f * 0.3f, SoundManager.I.MusicSource.Volume, 4);
            Assert.Equal((0.9f, true, Localization.Japanese), (SoundManager.effectsVolume, Screen.fullScreen, Localization.language));
            w.Host.Step();
            Assert.Equal("設定", p.title!.text);
            Restart();
            Assert.Equal((3, 9, true, LanguageChoice.Japanese), (GameSettings.music, GameSettings.effects, GameSettings.fullscreen, GameSettings.language));
            Assert.Equal((0.3f, 0.9f, true, Localization.Japanese), (SoundManager.musicVolume, SoundManager.effectsVolume, Screen.fullScreen, Localization.language));
        }
        finally
        {
            // The settings are static, so without this later tests would start with the values
            // chosen here, even if an assertion failed.
            GameSettings.ResetToDefaults();
        }
    }

    /// <summary>
    /// Covers a text where a number belongs, numbers outside the range, a language nobody knows and
    /// a number in place of a language name. None may throw or be half accepted.
    /// </summary>
    [Theory]
    [InlineData(GameSettings.MusicKey, "s:loud")]
    [InlineData(GameSettings.MusicKey, "i:99")]
    [InlineData(GameSettings.EffectsKey, "i:-3")]
    [InlineData(GameSettings.FullscreenKey, "i:7")]
    [InlineData(GameSettings.LanguageKey, "s:klingon")]
    [InlineData(GameSettings.LanguageKey, "i:1")]
    public void AnEditedValueReadsAsItsDefault(string key, string raw)
    {
        using var w = new TestWorld();
        // Written straight to the file, past the checks of the setters, so it takes the reload in
        // Restart to bring the value in.
        File.WriteAllText(Path.Combine(w.DataDir, PlayerPrefs.FileName), "{\"" + key + "\":\"" + raw + "\"}");
        Restart();
        Assert.Equal((GameSettings.DefaultVolume, GameSettings.DefaultVolume, false, LanguageChoice.System), (GameSettings.music, GameSettings.effects, GameSettings.fullscreen, GameSettings.language));
        Assert.Equal(Localization.English, Localization.language);
    }

    [Fact]
    public void APressedKeyBecomesTheActionsKeyAndDrivesItAfterARestart()
    {
        using var w = new TestWorld();
        SettingsPanel p = SettingsPanel.Open(null, null);
        w.Host.Step();
        p.btnKeys[0].Focus();
        w.Press(KeyCode.Return);
        Assert.Equal(InputAction.Jump, p.Capturing);
        // menus stand still while a key is awaited
        w.Press(KeyCode.DownArrow);
        Assert.Same(p.btnKeys[0], UISystem.focus);
        // Keys are captured by their name, not by the key code the menus use, so this goes through
        // HoldKeyName.
        w.Host.HoldKeyName("J");
        w.Host.Step();
        Assert.Null(p.Capturing);
        Assert.Equal("J", p.btnKeys[0].text);
        // the captured key did not also jump
        Assert.False(Input.GetKey(KeyCode.UpArrow));
        // J must be up before the restart, or holding it later would not count as a new press.
        w.Host.ReleaseAll();
        w.Host.Run(2);
        Restart();
        Assert.Equal(new[] { "J" }, InputBindings.KeysOf(InputAction.Jump));
        w.Host.HoldKeyName("J");
        w.Host.Step();
        // Game code asks for the key code of an action, so the bound J has to appear as UpArrow.
        Assert.True(Input.GetKeyDown(KeyCode.UpArrow));
    }

    [Fact]
    public void AKeyOfAnotherActionIsRefusedAndEscapeCancels()
    {
        using var w = new TestWorld();
        SettingsPanel p = SettingsPanel.Open(null, null);
        w.Host.Step();
        p.OnKey(0);
        w.Host.Step();
        w.Host.HoldKeyName("X");
        w.Host.Step();
        w.Host.ReleaseAll();
        // X already belongs to Weapon, so the jump keeps its keys and the title line says why.
        Assert.Equal(InputBindings.DefaultKeysOf(InputAction.Jump), InputBindings.KeysOf(InputAction.Jump));
        Assert.Equal("X is in use for Weapon", p.title!.text);
        p.OnKey(1);
        w.Host.Step();
        w.Host.HoldKeyName("Escape");
        w.Host.Step();
        w.Host.ReleaseAll();
        Assert.Null(p.Capturing);
        Assert.True(p.IsAlive);
        Assert.True(InputBindings.IsDefault());
        // Neither the refused key nor the cancelled wait may leave anything in the preferences.
        Assert.False(PlayerPrefs.HasKey(InputBindings.PrefsKey));
    }

    [Fact]
    public void TheGamepadsBOrTenIdleSecondsEndTheWaitForAKey()
    {
        using var w = new TestWorld();
        SettingsPanel p = SettingsPanel.Open(null, null);
        w.Host.Step();
        p.OnKey(2);
        w.Host.Step();
        // B is the back code with no keyboard key behind it
        w.Press(KeyCode.Escape);
        Assert.Null(p.Capturing);
        Assert.True(p.IsAlive);
        p.OnKey(3);
        // Eleven seconds at 60 frames each, one more than the limit of ten.
        w.Host.Run(11 * 60);
        Assert.Null(p.Capturing);
        // If the keys stayed taken after the wait, no menu would react any more.
        Assert.False(UISystem.keysTaken);
        Assert.True(InputBindings.IsDefault());
    }

    [Fact]
    public void ResetBringsBackTheDefaultKeys()
    {
        using var w = new TestWorld();
        // The binding is saved as well, so the reset has to clear the stored copy too. Otherwise
        // Restart would bring V back.
        InputBindings.Bind(InputAction.Dash, "V", out _);
        InputBindings.SavePrefs();
        SettingsPanel p = SettingsPanel.Open(null, null);
        p.btnResetKeys!.Click();
        Assert.True(InputBindings.IsDefault());
        Assert.Equal("LSHIFT C", p.btnKeys[4].text);
        Restart();
        Assert.True(InputBindings.IsDefault());
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Japanese")]
    public void EveryTextOfThePanelFitsItsPlaceInBothLanguages(string language)
    {
        using var w = new TestWorld();
        try
        {
            Localization.language = language;
            SettingsPanel p = SettingsPanel.Open(null, null);
            var texts = new List<(string text, float room)>();
            foreach (UIElement e in UIElement.All)
            {
                // Only direct children of the panel are measured, which leaves out elements that
                // belong to other screens.
                if (e.transform.parent != p.transform)
                {
                    continue;
                }
                if (e is Button b)
                {
                    texts.Add((b.text, b.size.X - 2));
                }
                else if (e is Label l)
                {
                    texts.Add((l.text, l.size.X));
                }
            }
            // the title line also carries the notes, with the longest key names there are
            foreach (InputAction a in InputBindings.Rebindable)
            {
                // Starting a wait puts the prompt for that action in the title, so each prompt is
                // measured in turn.
                p.OnKey(Array.IndexOf(InputBindings.Rebindable, a));
                texts.Add((p.title!.text, p.title.size.X));
                foreach (string key in new[] { "PrintScreen", "ScrollLock", "RightControl" })
                {
                    string other = Localization.Get("settings." + a.ToString().ToLowerInvariant());
                    // Built by hand from the same text, with {0} for the key and {1} for the
                    // action, to try long key names without pressing them.
                    texts.Add((Localization.Get("settings.keytaken").Replace("{0}", SettingsPanel.KeyLabel(key)).Replace("{1}", other), p.title.size.X));
                }
            }
            // Makes sure that the walk over the elements found the panel's texts, since an empty
            // list would pass the loop below.
            Assert.True(texts.Count > 30);
            foreach ((string text, float room) in texts)
            {
                Assert.True(Trapline.Engine.Rendering.PixelFont.Measure(text) <= room, "\"" + text + "\" is wider than " + room);
            }
        }
        finally
        {
            // The language is static too and has to go back to English for the tests that follow.
            Localization.language = Localization.English;
        }
    }

    /// <summary>
    /// A side in front of another name shrinks to one letter, so RightShift reads RSHIFT, while the
    /// arrow key Left keeps its whole name.
    /// </summary>
    [Theory]
    [InlineData("Space", "SPACE")]
    [InlineData("RightShift", "RSHIFT")]
    [InlineData("LeftControl", "LCONTROL")]
    [InlineData("Left", "LEFT")]
    [InlineData("Escape", "ESC")]
    [InlineData("KpEnter", "NUMENTER")]
    [InlineData("J", "J")]
    public void KeysReadShortOnThePanel(string key, string shown) => Assert.Equal(shown, SettingsPanel.KeyLabel(key));
}
