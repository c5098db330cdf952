/*
 * Opens the game's screens one after another and reads the texts of the labels and buttons that
 * are active on them. Three tests share the list in Screens: no stray English in Japanese,
 * capitals on English buttons, and room round the texts in both languages. Each sets the language
 * in a new TestWorld and calls Show, which puts the saved data and game state in place, loads the
 * scene and runs frames until it can be read. Allowed gathers the Latin words that may appear in
 * Japanese. Findings are collected and reported together, so one run names all the faulty texts of
 * a screen.
 */
using System.Text.RegularExpressions;
using Trapline.Catalog;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Play;
using Trapline.Scenes;
using Trapline.UI;
using Trapline.Scenes.Preview;
using Trapline.Scenes.Settings;
using Trapline.Scenes.Share;
using Trapline.Scenes.Shop;
using Trapline.Services.Social;
using Trapline.Services.TimeBonus;

namespace Trapline.Tests.Scenes;

/// <summary>
/// Every screen in Japanese speaks Japanese: a word of Latin letters on it must be one the Japanese texts of the
/// localisation table use themselves (OK, ESC, F11, a runner's name), a key's name, or the player's and the
/// stages' own names. Any text written into the code instead of the table shows up here as English.
/// </summary>
public class JapaneseScreensTests
{
    /// <summary>
    /// The first word picks the case in Show and the rest picks a variant of it. A new variant
    /// needs its own branch there, because a rest that is not known opens the plain form of the
    /// screen.
    /// </summary>
    public static TheoryData<string> Screens() => new()
    {
        "title", "title mode", "title quit", "title privacy", "title update", "title bonus", "settings general", "settings controls",
        "shop runners", "shop buy", "shop short", "shop worlds", "shop boosts", "start", "start user stage", "play", "play pause", "play finish",
        "goal", "goal 256", "goal share", "game over", "game over clear", "game over share", "continue", "continue poor", "break", "review",
        "hub world", "hub list", "hub make", "hub name", "hub import", "hub search", "hub god", "preview", "preview imported", "preview clear",
        "preview best", "editor", "editor help", "editor pause",
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryScreenInJapaneseHasNoEnglishWords(string screen)
    {
        using var w = new TestWorld();
        // Set before the screen is built, so that texts filled in while the scene loads are
        // Japanese too.
        GameSettings.SetLanguage(LanguageChoice.Japanese);
        // Must run before Show: it leaves the shared SVStage on the last list it read, and Show
        // then sets up the list its screen needs.
        HashSet<string> allowed = Allowed();
        Show(w, screen, allowed);
        var english = new List<string>();
        foreach (UIElement e in UIElement.All)
        {
            // Hidden panels stay in the list of elements, and their texts are not what the player
            // sees.
            if (!e.isActiveAndEnabled)
            {
                continue;
            }
            string text = e switch
            {
                Label l => l.text,
                Button b => b.text,
                _ => "",
            };
            // Only runs of two or more letters count as words, so a single letter passes, as does
            // F11, where the digits end the run after one letter.
            foreach (Match m in Regex.Matches(text, "[A-Za-z]{2,}"))
            {
                if (!allowed.Contains(m.Value.ToUpperInvariant()))
                {
                    english.Add(e.gameObject.name + ": \"" + text + "\"");
                    // One entry per element is enough, since it already quotes the whole text.
                    break;
                }
            }
        }
        Assert.True(english.Count == 0, screen + " shows English: " + string.Join(" | ", english.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryButtonInEnglishIsWrittenInCapitals(string screen)
    {
        using var w = new TestWorld();
        GameSettings.SetLanguage(LanguageChoice.English);
        Show(w, screen, Allowed());
        // Digits, signs and spaces are the same in upper case, so only a small letter makes a text
        // differ.
        string[] mixed = UIElement.All.OfType<Button>().Where(static b => b.isActiveAndEnabled && b.text != b.text.ToUpperInvariant())
            .Select(static b => b.gameObject.name + ": \"" + b.text + "\"").ToArray();
        Assert.True(mixed.Length == 0, screen + ": " + string.Join(" | ", mixed));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryTextKeepsClearOfItsFrameAndOfTheScreensEdgeInBothLanguages(string screen)
    {
        var touching = new List<string>();
        foreach (LanguageChoice language in new[] { LanguageChoice.English, LanguageChoice.Japanese })
        {
            // The world is made inside the loop and disposed at the end of each pass, so the
            // second language starts without the scene and saves of the first; the list outside
            // keeps the findings of both.
            using var w = new TestWorld();
            GameSettings.SetLanguage(language);
            Show(w, screen, Allowed());
            foreach (UIElement e in UIElement.All)
            {
                if (!e.isActiveAndEnabled)
                {
                    continue;
                }
                // A button needs 6 more than its text is wide: in a button 60 wide, a text of 54
                // passes and one of 55 is reported.
                if (e is Button b && b.text.Length > 0 && PixelFont.Measure(b.text) > b.size.X - 6)
                {
                    touching.Add(language + " " + b.gameObject.name + ": \"" + b.text + "\" in " + b.size.X);
                }
                else if (e is Label l && l.text.Trim().Length > 0)
                {
                    // Labels have no frame of their own, so the drawn text is measured at the
                    // label's scale: it must start at 2 or later and end at 238 or earlier.
                    float left = l.TextLeft();
                    float right = left + PixelFont.Measure(l.Chars, l.scale);
                    if (left < 2 || right > 238)
                    {
                        touching.Add(language + " " + l.gameObject.name + ": \"" + l.text + "\" from " + left + " to " + right);
                    }
                }
            }
        }
        Assert.True(touching.Count == 0, screen + ": " + string.Join(" | ", touching));
    }

    // the Latin words of the Japanese texts, the names of keys and buttons, the runners' and the catalogue's names
    private static HashSet<string> Allowed()
    {
        // Words go in and are looked up in upper case, so an ordinal set is enough to ignore case.
        var words = new HashSet<string>(StringComparer.Ordinal);
        // Splits a text by the same pattern the test uses, so both sides cut words alike; null
        // adds nothing, as a stage may lack a name.
        void Add(string? s)
        {
            foreach (Match m in Regex.Matches(s ?? "", "[A-Za-z]{2,}"))
            {
                words.Add(m.Value.ToUpperInvariant());
            }
        }
        // A Latin word in any Japanese entry is allowed on every screen, so the test finds texts
        // that bypass the table, not entries left untranslated.
        foreach (string key in Localization.Keys)
        {
            Add(Localization.Entry(key).ja);
        }
        foreach (InputAction a in InputBindings.Rebindable)
        {
            foreach (string k in InputBindings.KeysOf(a))
            {
                // The label is added as the settings page writes it, not the raw name of the key.
                Add(SettingsPanel.KeyLabel(k));
            }
            foreach (string b in InputBindings.PadOf(a))
            {
                Add(SettingsPanel.PadLabel(b));
            }
        }
        SVStage s = SVStage.Create();
        foreach (SVStage.Finder f in new[] { SVStage.Finder.Hot, SVStage.Finder.Medium, SVStage.Finder.Hard, SVStage.Finder.Fame })
        {
            Setup(s, f);
            // stfHead and stfTail are both included and belong to the list just set up, so they
            // are read after Setup for each finder.
            for (int i = s.stfHead; i <= s.stfTail; i++)
            {
                StageTextFormat r = s.Stf(i);
                Add(r.title);
                Add(r.userName);
                Add(r.topScoreName);
            }
        }
        // the player's and the sample stage's names, and where files are kept
        StageTextFormat sample = StageSamples.Record();
        Add(sample.title);
        Add(sample.userName);
        // The same name that Show saves as the display name; change the two together.
        Add("Mio");
        // a long path is shown cut from its start, so its first word may show only its end
        foreach (string path in new[] { DataPaths.DataDir, SocialManager.path(SocialManager.screenShotFileName) })
        {
            foreach (Match m in Regex.Matches(path, "[A-Za-z]{2,}"))
            {
                // Adds each ending of two letters or more: Users gives USERS, SERS, ERS and RS.
                for (int i = 0; i + 2 <= m.Value.Length; i++)
                {
                    words.Add(m.Value[i..].ToUpperInvariant());
                }
            }
        }
        return words;
    }

    /// <summary>
    /// Fills the stage list for one finder, with Hot as the default. The arguments are those Hub
    /// and Preview use, so the names gathered cover the stages these screens show.
    /// </summary>
    private static void Setup(SVStage s, SVStage.Finder f)
    {
        switch (f)
        {
            case SVStage.Finder.Medium:
                s.SetupMediumStages(0, 99);
                break;
            case SVStage.Finder.Hard:
                s.SetupHardStages(0, 99);
                break;
            case SVStage.Finder.Fame:
                s.SetupBestStages(0, 99);
                break;
            default:
                s.SetupHotStages(0, 99);
                break;
        }
    }

    /// <summary>
    /// Loads at once, then runs a few frames so the scene can start and fill in its texts before
    /// they are read.
    /// </summary>
    private static void Load(TestWorld w, string scene, int frames = 3)
    {
        SceneManager.LoadSceneNow(scene);
        w.Host.Run(frames);
    }

    private static void Show(TestWorld w, string screen, HashSet<string> allowed)
    {
        EJSaveData.SetString(SaveKeys.displayName, "Mio");
        // Written before any scene opens, so the share screens find a picture at the path they
        // read.
        File.WriteAllBytes(SocialManager.path(SocialManager.screenShotFileName), FakeScreen.Png);
        // Splits at the first space only: "game over share" becomes "game" and "over share", which
        // is why the game case looks for "over clear" and "share" inside the rest.
        string[] parts = screen.Split(' ', 2);
        string rest = parts.Length > 1 ? parts[1] : "";
        switch (parts[0])
        {
            case "title":
                Title(w, rest);
                break;
            case "settings":
                Load(w, "TitleScene");
                SettingsPanel.Open(null, null).ShowPage(rest == "controls" ? SettingsPanel.Page.Controls : SettingsPanel.Page.General);
                w.Host.Step();
                break;
            case "shop":
                Shop(w, rest);
                break;
            case "start":
                if (rest.Length > 0)
                {
                    Game.PlayStartInit(0, Game.worldUsers, null);
                }
                else
                {
                    Game.PlayStartInit(3, 2, null);
                }
                Load(w, "GameStartScene");
                break;
            case "play":
                Game.PlayStartInit(0, 0, null);
                Load(w, "PlayScene", 5);
                // Set once the scene runs; the step after it lets the display take up the new
                // score.
                Game.score = 120;
                w.Host.Step();
                if (rest == "pause")
                {
                    // Pausing the game and showing the pause panel are separate calls, and the
                    // panel is what this variant is about.
                    GameBehaviour.SetPause(true);
                    PlaySceneUI.This!.PauseUIActive(true);
                }
                else if (rest == "finish")
                {
                    PlaySceneUI.This!.ShowFinish(true);
                }
                w.Host.Step();
                break;
            case "goal":
                Game.PlayStartInit(0, rest == "256" ? Game.world256 : 1, null);
                Game.score = 500;
                Game.coin = 20;
                // 3725 frames are about 62 seconds at 60 a second, in keeping with playSec, so the
                // play does not count as slowed.
                Game.playFrame = 3725;
                Game.playSec = 62f;
                // 540 frames, nine seconds, where most scenes get three, so the goal screen is
                // read well after its opening.
                Load(w, "GoalScene", 9 * 60);
                if (rest == "share")
                {
                    Runtime.FindComponent<GoalScene>()!.OnClickShare();
                    w.Host.Step();
                }
                break;
            case "game":
                Game.PlayStartInit(0, 1, null);
                // -1 marks a cleared stage and 2 a play that ended on the way, which gives the two
                // forms of the screen.
                Game.area = rest.StartsWith("over clear", StringComparison.Ordinal) ? -1 : 2;
                Game.hiscore = 0;
                Game.score = 300;
                Load(w, "GameOverScene");
                if (rest.EndsWith("share", StringComparison.Ordinal))
                {
                    Runtime.FindComponent<GameOverScene>()!.OnClickShare();
                    w.Host.Step();
                }
                break;
            case "continue":
                SaveData.SetCoinSave(rest == "poor" ? 10 : 5000);
                Game.PlayStartInit(0, 1, null);
                Game.area = 2;
                Load(w, "ContinueScene");
                break;
            case "break":
                Game.area = 3;
                // One second in, the card is still up, so its texts are read together with those
                // of the scene.
                Load(w, "AdSceneFull", 60);
                break;
            case "review":
                Load(w, "ReviewScene");
                break;
            case "hub":
                Hub(w, rest);
                break;
            case "preview":
                Preview(w, rest);
                break;
            case "editor":
                Load(w, "EditScene", 5);
                if (rest == "help")
                {
                    Trapline.Editor.EditScene.This!.help!.Open();
                }
                else if (rest == "pause")
                {
                    Trapline.Editor.EditScene.This!.panelPause!.Open();
                }
                w.Host.Step();
                break;
            default:
                // A first word without a case fails the test here; otherwise it would pass on an
                // empty screen.
                throw new ArgumentException(screen);
        }
    }

    private static void Title(TestWorld w, string rest)
    {
        string config = Path.Combine(w.DataDir, Trapline.Services.Config.ConfigValues.FileName);
        if (rest == "update")
        {
            // The file must be there before the title loads; the high version number makes the
            // title offer an update.
            File.WriteAllText(config, "{\"Version\": 99, \"StoreUrl\": \"https://example.org/get\"}");
        }
        if (rest == "bonus")
        {
            // The bonus needs an earlier visit: the title is loaded once at the start time, then
            // the clock moves on 30 hours and the load below is the visit that gets the offer.
            DateTime start = new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc).ToLocalTime();
            WallClock.Set(start);
            Load(w, "TitleScene");
            NtpTimeBonus.Reset();
            WallClock.Set(start.AddHours(30));
        }
        Load(w, "TitleScene");
        TitleScene t = TitleScene.This!;
        // Update and bonus have no case because they appear by themselves; the others need a
        // click.
        switch (rest)
        {
            case "mode":
                t.OnClickGameStart();
                break;
            case "quit":
                t.AskQuit();
                break;
            case "privacy":
                t.OnClickPrivacy();
                break;
        }
        w.Host.Step();
    }

    private static void Shop(TestWorld w, string rest)
    {
        // The coins make the difference between "buy" and "short": both pick runner 1 below, and
        // 10 coins do not pay for it.
        SaveData.SetCoinSave(rest == "short" ? 10 : 50000);
        Trapline.Engine.Prefs.SecurePrefs.SetInt(SaveKeys.exp, 12);
        Game.world = 1;
        // The panel is chosen before the load, because the shop opens on the panel named last.
        SelectShop.LoadScenePanel(rest == "worlds" ? SelectShop.Panel.Stage : rest == "boosts" ? SelectShop.Panel.Boost : SelectShop.Panel.Runner);
        Load(w, "SelectShop");
        if (rest is "buy" or "short")
        {
            SelectShop.This!.DecideRunner(1);
            w.Host.Step();
        }
    }

    private static void Hub(TestWorld w, string rest)
    {
        ShareStageScene.Panel p = rest switch
        {
            "list" => ShareStageScene.Panel.List,
            "make" => ShareStageScene.Panel.Make,
            "name" => ShareStageScene.Panel.Name,
            "import" => ShareStageScene.Panel.Import,
            "search" => ShareStageScene.Panel.Search,
            "god" => ShareStageScene.Panel.God,
            _ => ShareStageScene.Panel.World,
        };
        // The list is filled before the scene opens, so the hub has stages to show from its first
        // frame.
        SVStage.Create().SetupHotStages(0, 99);
        // Opening keeps the arguments for the scene and returns its name, which Load then uses.
        Load(w, SceneFlow.Opening(SceneIds.Hub, new HubArgs(p)));
    }

    private static void Preview(TestWorld w, string rest)
    {
        SVUser.Create();
        SVStage s = SVStage.Create();
        if (rest == "imported")
        {
            s.SetupImportStage(StageSamples.Record());
        }
        else
        {
            s.SetupHotStages(0, 99);
        }
        if (rest is "clear" or "best")
        {
            if (rest == "best")
            {
                // A saved best of 10 for the first stage is there for the result of 400 to beat;
                // "clear" runs without setting one. It must use the stage the preview will show,
                // hence Stf(0) after the list is set up.
                EJSaveData.SetInt(SaveKeys.HiScore(s.Stf(0).stageId ?? ""), 10);
            }
            Game.PlayStartInit(0, Game.worldUsers, null);
            // Called only to leave the result for the scene; the name it returns is not needed, as
            // the load below names the same scene.
            SceneFlow.Opening(SceneIds.Preview, new PreviewArgs(null, new ClearResult(400, 12f)));
        }
        Load(w, StagePreviewScene.sceneName);
    }
}
