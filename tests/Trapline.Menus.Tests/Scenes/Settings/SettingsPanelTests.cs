/*
 * Exercises the settings panel as a player would, with presses and clicks on a simulated host, and
 * checks the panel, the static settings behind it and the preferences file. A typical test opens
 * the panel, steps a frame so that it is live, acts, and then calls Restart to prove that the
 * result came from the file and not from memory. Settings, key bindings and language are static
 * and shared between tests, so tests that change them put them back or work in a fresh world. Key
 * capture is covered for keyboard and gamepad alike, along with layout and arrow navigation.
 */
using Trapline.Engine.Core;
using Trapline.Engine.Prefs;
using Trapline.Engine.UI;
using Trapline.UI;
using Trapline.Scenes.Settings;
using Trapline.Services.Sound;

namespace Trapline.Tests.Scenes.Settings;

public class SettingsPanelTests
{
    /// <summary>What a restart does to the settings: memory forgotten, the preferences read again.</summary>
    private static void Restart()
    {
        // Memory is cleared first, so a value that was never saved cannot pass as restored. The
        // preferences are reloaded before GameSettings.Load, which takes its values from them.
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
        // A second Open while the panel is up hands back the same panel. Its callback must not add
        // a second call, or closed would be 2 after the one Escape below.
        Assert.Same(p, SettingsPanel.Open(null, () => closed++));
        w.Host.Step();
        w.Press(KeyCode.Escape);
        Assert.Equal((1, 0, false), (closed, sceneBack, p.IsAlive));
        // With the panel gone, UISystem.back is the scene's handler again, so this Escape reaches
        // sceneBack.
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
            // Music starts at 10 steps, so seven clicks leave 3, which is a volume of 0.3. The
            // track was started at 0.5, and the source plays the product of both, 0.15.
            for (int i = 0; i < 7; i++)
            {
                p.btnMusicDown!.Click();
            }
            p.btnEffectsDown!.Click();
            p.btnFullscreen!.Click();
            // Two clicks take the language from System to Japanese.
            p.btnLanguage!.Click();
            p.btnLanguage.Click();
            Assert.Equal(0.5f * 0.3f, SoundManager.I.MusicSource.Volume, 4);
            Assert.Equal((0.9f, true, Localization.Japanese), (SoundManager.effectsVolume, Screen.fullScreen, Localization.language));
            w.Host.Step();
            Assert.Equal("設定", p.title!.text);
            // The checks before this line prove the immediate effect; those after it prove that
            // the same values were saved and are applied again on loading.
            Restart();
            Assert.Equal((3, 9, true, LanguageChoice.Japanese), (GameSettings.music, GameSettings.effects, GameSettings.fullscreen, GameSettings.language));
            Assert.Equal((0.3f, 0.9f, true, Localization.Japanese), (SoundManager.musicVolume, SoundManager.effectsVolume, Screen.fullScreen, Localization.language));
        }
        finally
        {
            // The settings are static and outlive the test world, so they are reset even when an
            // assertion fails.
            GameSettings.ResetToDefaults();
        }
    }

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
        // The file is written by hand to skip the checks of the panel. The cases cover a value of
        // the wrong kind, numbers out of range such as 99 and -3, and an unknown language name.
        File.WriteAllText(Path.Combine(w.DataDir, PlayerPrefs.FileName), "{\"" + key + "\":\"" + raw + "\"}");
        Restart();
        // Whichever key was damaged, all four settings must read as defaults, so one bad entry
        // does not disturb the others.
        Assert.Equal((GameSettings.DefaultVolume, GameSettings.DefaultVolume, false, LanguageChoice.System), (GameSettings.music, GameSettings.effects, GameSettings.fullscreen, GameSettings.language));
        Assert.Equal(Localization.English, Localization.language);
    }

    [Fact]
    public void APressedKeyBecomesTheActionsKeyAndDrivesItAfterARestart()
    {
        using var w = new TestWorld();
        SettingsPanel p = SettingsPanel.Open(null, null);
        p.ShowPage(SettingsPanel.Page.Controls);
        w.Host.Step();
        p.btnKeys[0].Focus();
        // Return on a focused key button starts the wait for a key. From here until a key is
        // taken, presses belong to the capture and not to the menu.
        w.Press(KeyCode.Return);
        Assert.Equal(InputAction.Jump, p.Capturing);
        // menus stand still while a key is awaited
        w.Press(KeyCode.DownArrow);
        Assert.Same(p.btnKeys[0], UISystem.focus);
        w.Host.HoldKeyName("J");
        w.Host.Step();
        Assert.Null(p.Capturing);
        Assert.Equal("J", p.btnKeys[0].text);
        // the captured key did not also jump
        Assert.False(Input.GetKey(KeyCode.UpArrow));
        w.Host.ReleaseAll();
        // These frames let the release register. Without them the J held after the restart might
        // not count as a new press for GetKeyDown.
        w.Host.Run(2);
        Restart();
        Assert.Equal(new[] { "J" }, InputBindings.KeysOf(InputAction.Jump));
        w.Host.HoldKeyName("J");
        w.Host.Step();
        // The game reads Jump through the UpArrow code, so a key bound to Jump shows up as UpArrow
        // whatever its own name is.
        Assert.True(Input.GetKeyDown(KeyCode.UpArrow));
    }

    [Fact]
    public void AKeyOfAnotherActionIsRefusedAndEscapeCancels()
    {
        using var w = new TestWorld();
        SettingsPanel p = SettingsPanel.Open(null, null);
        w.Host.Step();
        // OnKey takes the action's place in the list of rebindable actions; 0 is Jump. It starts
        // the same wait as pressing the button.
        p.OnKey(0);
        w.Host.Step();
        w.Host.HoldKeyName("X");
        w.Host.Step();
        w.Host.ReleaseAll();
        Assert.Equal(InputBindings.DefaultKeysOf(InputAction.Jump), InputBindings.KeysOf(InputAction.Jump));
        Assert.Equal("X is in use for Weapon", p.title!.text);
        // the refused key leaves the wait on: another key may be tried at once
        Assert.Equal(InputAction.Jump, p.Capturing);
        // Asking for another action during a wait needs no cancel first; the Escape below then
        // ends the wait.
        p.OnKey(1);
        w.Host.Step();
        w.Host.HoldKeyName("Escape");
        w.Host.Step();
        w.Host.ReleaseAll();
        Assert.Null(p.Capturing);
        Assert.True(p.IsAlive);
        Assert.True(InputBindings.IsDefault());
        // Neither a refused key nor a cancelled wait may write to the preferences, so the bindings
        // entry must not exist at all.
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
        // At 60 frames a second this is 11 seconds, one more than the limit of ten, so the wait
        // has run out by itself.
        w.Host.Run(11 * 60);
        Assert.Null(p.Capturing);
        // The end of the wait must also release the keys it had claimed, or the menus would stay
        // without input.
        Assert.False(UISystem.keysTaken);
        Assert.True(InputBindings.IsDefault());
    }

    [Fact]
    public void ResetBringsBackTheDefaultKeys()
    {
        using var w = new TestWorld();
        InputBindings.Bind(InputAction.Dash, "V", out _);
        // V is saved as well as bound, so the restart at the end would bring it back if the reset
        // had changed memory alone.
        InputBindings.SavePrefs();
        SettingsPanel p = SettingsPanel.Open(null, null);
        p.btnResetKeys!.Click();
        Assert.True(InputBindings.IsDefault());
        // Place 4 is Dash, which has two default keys; the button shows both labels with a space
        // between them.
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
            // The language is set before the panel opens, so its texts are built in the language
            // under test.
            Localization.language = language;
            SettingsPanel p = SettingsPanel.Open(null, null);
            var texts = new List<(string text, float room)>();
            foreach (UIElement e in UIElement.All)
            {
                // UIElement.All holds elements from outside the panel too, so only direct children
                // of the panel are measured.
                if (e.transform.parent != p.transform)
                {
                    continue;
                }
                if (e is Button b)
                {
                    // three pixels clear of the frame on each side
                    texts.Add((b.text, b.size.X - 6));
                }
                else if (e is Label l)
                {
                    texts.Add((l.text, l.size.X));
                }
            }
            // the title line also carries the notes, with the longest key names there are
            foreach (InputAction a in InputBindings.Rebindable)
            {
                // OnKey and OnPad write their prompt to the title line, so each text is read
                // straight after the call, before the next one replaces it.
                p.OnKey(Array.IndexOf(InputBindings.Rebindable, a));
                texts.Add((p.title!.text, p.title.size.X));
                p.OnPad(Array.IndexOf(InputBindings.Rebindable, a));
                texts.Add((p.title!.text, p.title.size.X));
                texts.Add((Localization.Get("settings.keytaken").Replace("{0}", "START").Replace("{1}", Localization.Get("settings." + a.ToString().ToLowerInvariant())), p.title.size.X));
                foreach (string key in new[] { "PrintScreen", "ScrollLock", "RightControl" })
                {
                    string other = Localization.Get("settings." + a.ToString().ToLowerInvariant());
                    // The refusal note is put together here from its template, since pressing each
                    // long key would not produce it: a key no action uses is accepted, not
                    // refused.
                    texts.Add((Localization.Get("settings.keytaken").Replace("{0}", SettingsPanel.KeyLabel(key)).Replace("{1}", other), p.title.size.X));
                }
            }
            foreach (string key in new[] { "settings.keysreset", "settings.folderOpened", "settings.folderNotOpened", "settings.serverMissing", "settings.serverBad",
                "settings.serverAnswers", "settings.onlineOff", "online.slow", "online.unreachable", "online.badAddress", "online.waiting" })
            {
                texts.Add((Localization.Get(key), p.title!.size.X));
            }
            // The loop below would pass on an empty list, so the number of collected texts is
            // checked first.
            Assert.True(texts.Count > 30);
            foreach ((string text, float room) in texts)
            {
                Assert.True(Trapline.Engine.Rendering.PixelFont.Measure(text) <= room, "\"" + text + "\" is wider than " + room);
            }
        }
        finally
        {
            Localization.language = Localization.English;
        }
    }

    // the stops as the player sees them: every button the arrows may rest on, in rows by their top edge, left to right
    private static Button[][] Rows(SettingsPanel p) => UIElement.All.OfType<Button>()
        .Where(b => b.isActiveAndEnabled && b.focusable && b.transform.parent == p.transform)
        .GroupBy(static b => b.position.Y).OrderBy(static g => g.Key).Select(static g => g.OrderBy(static b => b.position.X).ToArray()).ToArray();

    private static float Middle(Button b) => b.position.X + (b.size.X / 2);

    [Theory]
    [InlineData(SettingsPanel.Page.General, 7)]
    [InlineData(SettingsPanel.Page.Controls, 7)]
    [InlineData(SettingsPanel.Page.Play, 7)]
    [InlineData(SettingsPanel.Page.Online, 5)]
    public void TheArrowsWalkEveryButtonAsAGridRowByRow(SettingsPanel.Page page, int leastRows)
    {
        using var w = new TestWorld();
        SettingsPanel p = SettingsPanel.Open(null, null);
        p.ShowPage(page);
        w.Host.Step();
        // Rows groups by the exact top edge, so buttons meant to share a row must have the same Y;
        // a difference of one pixel makes two rows.
        Button[][] rows = Rows(p);
        Assert.True(rows.Length >= leastRows, rows.Length + " rows");
        // Gathers the button on which each press landed, for the comparison with the whole grid at
        // the end.
        var seen = new HashSet<Button>();
        for (int r = 0; r < rows.Length; r++)
        {
            for (int c = 0; c < rows[r].Length; c++)
            {
                Button b = rows[r][c];
                foreach (KeyCode dir in new[] { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow })
                {
                    bool sideways = dir is KeyCode.LeftArrow or KeyCode.RightArrow;
                    if (sideways && b.onAdjust != null)
                    {
                        // a volume: the sideways keys are its own
                        continue;
                    }
                    // The focus is put back before each direction, because the previous press may
                    // have moved it to another button.
                    b.Focus();
                    w.Press(dir);
                    Button at = UISystem.focus!;
                    string where = "from \"" + b.gameObject.name + "\" " + dir + " went to \"" + at?.gameObject.name + "\"";
                    seen.Add(at!);
                    if (sideways)
                    {
                        int to = c + (dir == KeyCode.RightArrow ? 1 : -1);
                        // Sideways moves stay within the row and stop at its ends. In a row of
                        // three, Right from place 1 goes to 2, and Right from 2 stays on 2.
                        Assert.True(at == (to >= 0 && to < rows[r].Length ? rows[r][to] : b), where);
                        continue;
                    }
                    int row = r + (dir == KeyCode.DownArrow ? 1 : -1);
                    if (row < 0 || row >= rows.Length)
                    {
                        // Up from the top row and Down from the bottom row do not wrap round; the
                        // focus stays where it was.
                        Assert.True(at == b, where);
                        continue;
                    }
                    // the next row, on its button nearest across
                    Button nearest = rows[row].OrderBy(x => MathF.Abs(Middle(x) - Middle(b))).First();
                    // The sort is stable and the row runs left to right, so of two equally near
                    // buttons the left one is expected. From a middle of 150, buttons at 100 and
                    // 200 give the one at 100.
                    Assert.True(at == nearest, where);
                }
            }
        }
        // and every button is reached by the arrows alone
        Assert.Equal(rows.SelectMany(static x => x).OrderBy(static b => b.gameObject.name), seen.OrderBy(static b => b.gameObject.name));
    }

    [Fact]
    public void LeftAndRightOnAVolumeChangeItAndTheFocusStays()
    {
        using var w = new TestWorld();
        SettingsPanel p = SettingsPanel.Open(null, null);
        w.Host.Step();
        p.btnMusic!.Focus();
        w.Press(KeyCode.LeftArrow);
        w.Press(KeyCode.LeftArrow);
        // Two steps down from 10 give 8, and the effects volume must not have moved along with the
        // music.
        Assert.Equal((8, GameSettings.DefaultVolume), (GameSettings.music, GameSettings.effects));
        w.Press(KeyCode.DownArrow);
        Assert.Same(p.btnEffects, UISystem.focus);
        w.Press(KeyCode.LeftArrow);
        w.Press(KeyCode.RightArrow);
        w.Press(KeyCode.LeftArrow);
        // Left, Right, Left on the effects goes 10, 9, 10, 9, so both directions are shown to work
        // and to change by one step.
        Assert.Equal((8, 9), (GameSettings.music, GameSettings.effects));
        Assert.Same(p.btnEffects, UISystem.focus);
        GameSettings.ResetToDefaults();
    }

    [Fact]
    public void EscAfterARefusedKeyOnlyEndsTheWaitAndTheNextEscClosesThePanel()
    {
        using var w = new TestWorld();
        SettingsPanel p = SettingsPanel.Open(null, null);
        p.ShowPage(SettingsPanel.Page.Controls);
        w.Host.Step();
        p.btnKeys[0].Focus();
        w.Press(KeyCode.Return);
        // A second and a half passes at 60 frames a second, well inside the ten second limit, so
        // the wait is still on when X arrives.
        w.Host.Run(90);
        // X is the weapon's: refused, and the panel still waits for a key
        w.Host.HoldKeyName("X");
        w.Host.Step();
        w.Host.ReleaseAll();
        w.Host.Run(2);
        Assert.Equal(InputAction.Jump, p.Capturing);
        // This is the physical Escape key seen by the capture, held by name. The later w.Press
        // sends the menu code instead, which closes the panel once no wait is on.
        w.Host.HoldKeyName("Escape");
        w.Host.Step();
        w.Host.ReleaseAll();
        w.Host.Run(2);
        Assert.Null(p.Capturing);
        Assert.True(p.IsAlive);
        // The focus must return to the button that began the wait, so the player can go on from
        // the same place.
        Assert.Same(p.btnKeys[0], UISystem.focus);
        Assert.True(InputBindings.IsDefault());
        w.Press(KeyCode.Escape);
        Assert.False(p.IsAlive);
    }

    [Fact]
    public void APadButtonIsBoundLikeAKeyAndThePadsMenuButtonsStay()
    {
        using var w = new TestWorld();
        SettingsPanel p = SettingsPanel.Open(null, null);
        p.ShowPage(SettingsPanel.Page.Controls);
        w.Host.Step();
        Assert.Equal(("A UP", "B X", "START"), (p.btnPads[0].text, p.btnPads[3].text, p.btnPads[5].text));
        p.btnPads[0].Focus();
        w.Press(KeyCode.Return);
        Assert.Equal(InputAction.Jump, p.CapturingPad);
        // keys other than Esc do not end the wait for a pad button
        w.Host.HoldKeyName("J");
        w.Host.Step();
        w.Host.ReleaseAll();
        Assert.Equal(InputAction.Jump, p.CapturingPad);
        w.Host.HoldPadName("RightFaceUp");
        w.Host.Step();
        w.Host.ReleaseAll();
        w.Host.Run(2);
        Assert.Null(p.CapturingPad);
        // The new button replaces the whole default pair: the label goes from "A UP" to "Y" alone,
        // while DefaultPadOf still reports the pair.
        Assert.Equal(("Y", "A UP"), (p.btnPads[0].text, string.Join(' ', InputBindings.DefaultPadOf(InputAction.Jump).Select(SettingsPanel.PadLabel))));
        // Keyboard and pad bindings are kept apart, so binding a pad button leaves the keys of
        // Jump alone.
        Assert.Equal(InputBindings.DefaultKeysOf(InputAction.Jump), InputBindings.KeysOf(InputAction.Jump));

        // B belongs to the weapon: refused, the wait goes on, and Esc on the keyboard ends it without closing the panel
        p.OnPad(4);
        w.Host.Step();
        w.Host.HoldPadName("RightFaceRight");
        w.Host.Step();
        w.Host.ReleaseAll();
        w.Host.Run(2);
        Assert.Equal(("B is in use for Weapon", InputAction.Dash), (p.title!.text, p.CapturingPad));
        w.Host.HoldKeyName("Escape");
        w.Host.Step();
        w.Host.ReleaseAll();
        w.Host.Run(2);
        Assert.Equal((null, true), (p.CapturingPad, p.IsAlive));
        // The panel is closed before the restart, so the button presses that follow are read by
        // the game's input and not by a capture or a menu of this panel.
        p.Close();
        w.Host.Step();

        // after a restart Y jumps; A no longer does, yet still confirms in the menus, as B still goes back
        Restart();
        Assert.Equal(new[] { "RightFaceUp" }, InputBindings.PadOf(InputAction.Jump));
        w.Host.HoldPadName("RightFaceUp");
        w.Host.Step();
        Assert.True(Input.GetKey(KeyCode.UpArrow));
        w.Host.ReleaseAll();
        w.Host.Step();
        w.Host.HoldPadName("RightFaceDown");
        w.Host.Step();
        // Return comes from A whatever Jump is bound to, so a player who rebinds A can still
        // confirm in the menus.
        Assert.Equal((false, true), (Input.GetKey(KeyCode.UpArrow), Input.GetKey(KeyCode.Return)));
        w.Host.ReleaseAll();
        w.Host.HoldPadName("RightFaceRight");
        w.Host.Step();
        // One button may raise two codes: B gives its bound action and, independently, the menu's
        // way back.
        Assert.Equal((true, true), (Input.GetKey(KeyCode.RightShift), Input.GetKey(KeyCode.Escape)));
        w.Host.ReleaseAll();

        // One reset button restores both sets of bindings, keys and pad; the restart below shows
        // that the pad's reset was saved too.
        SettingsPanel.Open(null, null).btnResetKeys!.Click();
        Assert.True(InputBindings.IsPadDefault() && InputBindings.IsDefault());
        Restart();
        Assert.True(InputBindings.IsPadDefault());
    }

    [Fact]
    public void TheDataFolderIsNamedAndItsButtonOpensItInTheFileManager()
    {
        using var w = new TestWorld();
        SettingsPanel p = SettingsPanel.Open(null, null);
        w.Host.Step();
        string dir = Trapline.Engine.Platform.DataPaths.DataDir;
        // The label holds the path as cut to its own width, so the expected text is worked out
        // with the same TailFit and not compared with the full path.
        Assert.Equal(SettingsPanel.TailFit(dir, p.folderPath!.size.X), p.folderPath.text);
        Assert.EndsWith(dir.Substring(dir.Length - 20), p.folderPath.text, StringComparison.Ordinal);
        p.btnOpenFolder!.Click();
        Assert.Equal(Trapline.Engine.Platform.DataPaths.DataDir, Trapline.Services.Platform.PlatformLinks.lastOpened);
        Assert.Equal(Localization.Get("settings.folderOpened"), p.title!.text);
        // only an existing folder by its full path is ever handed on
        Trapline.Services.Platform.PlatformLinks.Reset();
        string file = Path.Combine(w.DataDir, "prefs.json");
        File.WriteAllText(file, "{}");
        // Refused in turn are an empty path, a relative one, a folder that does not exist, a file,
        // and a path with a line break followed by something like a command option.
        foreach (string bad in new[] { "", "relative/folder", Path.Combine(w.DataDir, "missing"), file, w.DataDir + "\n--help" })
        {
            Assert.False(Trapline.Services.Platform.PlatformLinks.OpenFolder(bad), bad);
        }
        // Reset emptied lastOpened, so it would hold a path here if one of the refused calls had
        // been passed on.
        Assert.Equal("", Trapline.Services.Platform.PlatformLinks.lastOpened);
        // a long path keeps its end, the folder's own name
        string cut = SettingsPanel.TailFit("/home/" + new string('x', 60) + "/.local/share/Trapline", p.folderPath.size.X);
        // The beginning is what gets cut, marked by two dots, and the result with its dots must
        // still fit the label.
        Assert.StartsWith("..", cut, StringComparison.Ordinal);
        Assert.EndsWith("/share/Trapline", cut, StringComparison.Ordinal);
        Assert.True(Trapline.Engine.Rendering.PixelFont.Measure(cut) <= p.folderPath.size.X);
    }

    /// <summary>
    /// KeyLabel shortens long names such as RightShift to RSHIFT, and a plain name such as Left is
    /// just put in capitals.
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
