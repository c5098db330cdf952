/*
 * Drives the hub's make, import and name panels through their own button handlers and checks what
 * reaches the save data, the clipboard, the files and the active scene. A test creates a
 * TestWorld, puts a stage into the save with MyStage or encodes one with StageString, and then
 * calls Open, which loads the hub on the wanted panel. Refusals are read from the MessagePanel
 * that Message finds. Loading a scene replaces ShareStageScene.This, so tests that cause a load
 * read it afresh afterwards.
 */
using System.Globalization;
using Trapline.Catalog;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.UI;
using Trapline.Scenes;
using Trapline.Services.Platform;
using Trapline.UI;
using Trapline.Scenes.Share;

namespace Trapline.Tests.Catalog;

/// <summary>The hub's make panel (the export rule) and import panel (pasted text), worked as a player would.</summary>
public class ShareHubTests
{
    private static readonly string Layout = StageSamples.Flat(20, 15);

    /// <summary>
    /// Builds a clear record that fits the given layout: three fixed numbers and, as the fourth
    /// field, the hash of the layout's chip section. Export compares that hash with the stage being
    /// shared, so a clear made from Flat(20, 15) does not count for Flat(20, 14). The invariant
    /// culture keeps the digits the same on every machine.
    /// </summary>
    private static string ClearOf(string data) =>
        "240,16,5200," + StageData.GetStageHash(StageSamples.ChipSection(data)).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Loads the hub on a panel and steps one frame before handing it back. The name is saved first
    /// because the hub looks at it on opening: with an empty name, a request for the make panel
    /// ends on the name panel instead. Other test classes use this too, and it needs a live
    /// TestWorld.
    /// </summary>
    internal static ShareStageScene Open(TestWorld w, ShareStageScene.Panel panel, string name = "Mio")
    {
        EJSaveData.SetString(SaveKeys.displayName, name);
        SceneManager.LoadSceneNow(SceneFlow.Opening(SceneIds.Hub, new HubArgs(panel)));
        w.Host.Step();
        return ShareStageScene.This!;
    }

    /// <summary>
    /// Null when no message panel is up, which some tests use as proof that nothing was said.
    /// </summary>
    private static MessagePanel? Message() => Runtime.FindComponent<MessagePanel>();

    /// <summary>
    /// Puts a stage into the save as the editor and a test play would leave it. The tests call it
    /// after creating the TestWorld and before Open. The picture is just the first four bytes of a
    /// PNG signature, enough for a file that exists and can be compared byte for byte.
    /// </summary>
    private static void MyStage(string? title, string data, string? clear, bool picture)
    {
        EJSaveData.SetString(SaveKeys.editStageTitle, title);
        EJSaveData.SetString(SaveKeys.editData, data);
        EJSaveData.SetString(SaveKeys.editTestClear, clear);
        if (picture)
        {
            File.WriteAllBytes(DataPaths.File(StageExport.ClearShotName), [0x89, 0x50, 0x4e, 0x47]);
        }
    }

    /// <summary>
    /// Each row is title, layout, clear and the expected message key, and each breaks one condition
    /// of the export. Being a property with a body, it builds the rows when asked, after the static
    /// fields are set; as an initialised field placed here it would read NoStart, declared further
    /// down, while that is still null. In the last row the clear is made from the unaltered layout,
    /// yet the refusal expected is about the stage and not about the clear.
    /// </summary>
    public static TheoryData<string?, string, string?, string> Refusals => new()
    {
        { "", Layout, ClearOf(Layout), "requireWorldName" },
        { "A", Layout, ClearOf(Layout), "requireWorldName" },
        { "Sky", Layout, null, "requireClearYourself" },
        // cleared, then changed in the editor: the clear belongs to another layout
        { "Sky", StageSamples.Flat(20, 14), ClearOf(Layout), "requireClearYourself" },
        { "Sky", "", ClearOf(Layout), "requireClearYourself" },
        { "Sky", Layout, "240,16,5200", "requireClearYourself" },
        // cleared once, the start written over afterwards (a pipe's half) with the clear's hash still fitting: the
        // import of the shared string would refuse it
        { "Sky", NoStart, ClearOf(NoStart), "requireStartToShare" },
        { "Sky", StageSamples.Flat(20, 15).Replace(";20;3;", ";300;3;", StringComparison.Ordinal), ClearOf(StageSamples.Flat(20, 15)), "shareInvalidStage" },
    };

    /// <summary>
    /// A layout whose start chip is overwritten with 0. ClearOf is applied to this altered text, so
    /// the hash agrees and the missing start is what remains to be refused.
    /// </summary>
    private static readonly string NoStart = StageSamples.Flat(20, 15).Replace("248,", "0,", StringComparison.Ordinal);

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ExportIsRefusedWithoutATitleOrAClearOfThisVeryLayout(string? title, string data, string? clear, string key)
    {
        using var w = new TestWorld();
        // The picture is present in every row, so a refusal here can't come from its absence.
        MyStage(title, data, clear, picture: true);
        ShareStageScene hub = Open(w, ShareStageScene.Panel.Make);
        hub.exportButtonInMakePanel!.Click();
        MessagePanel? m = Message();
        Assert.NotNull(m);
        Assert.Equal(Localization.Get("error"), m!.headLine!.text);
        // The panel holds its text already wrapped, so the expected text is wrapped to the same
        // width and the first lines are compared.
        Assert.Equal(TextWrap.Lines(Localization.Get(key), MessagePanel.Width - 12)[0], m.MessageLines[0].text);
        // A refusal must come before any output: nothing is on the clipboard and the shared folder
        // has not even been created.
        Assert.Equal("", PlatformLinks.lastCopied);
        Assert.False(Directory.Exists(StageExport.Folder));
        if (key == "requireClearYourself")
        {
            // a clear that does not fit is dropped
            Assert.True(string.IsNullOrEmpty(EJSaveData.GetString(SaveKeys.editTestClear, null)));
        }
    }

    [Fact]
    public void ExportWithoutTheClearPictureSaysSoWithoutATitle()
    {
        using var w = new TestWorld();
        // Title, layout and clear all satisfy the export, which leaves the missing picture as the
        // one reason to stop. This message has an empty headline where the other refusals show the
        // error one.
        MyStage("Sky", Layout, ClearOf(Layout), picture: false);
        ShareStageScene hub = Open(w, ShareStageScene.Panel.Make);
        hub.OnClickMakeExport();
        Assert.Equal("", Message()!.headLine!.text);
        Assert.Equal("", PlatformLinks.lastCopied);
    }

    [Fact]
    public void AClearedStageIsCopiedAndSavedWithItsPictureAndReadsBackTheSame()
    {
        using var w = new TestWorld();
        MyStage("Sky Steps", Layout, ClearOf(Layout), picture: true);
        // A value other than the default, so that reading 3 back from the message at the end shows
        // the environment really travelled with the stage.
        EJSaveData.SetInt(SaveKeys.editStageEnvs, 3);
        ShareStageScene hub = Open(w, ShareStageScene.Panel.Make);
        hub.OnClickMakeExport();
        StageExport.Result r = hub.lastExport!;
        Assert.Null(r.fileError);
        Assert.Equal(r.message, PlatformLinks.lastCopied);
        Assert.Equal(StageExport.Folder, r.folder);
        // the share panel says it was copied and shows where the picture went
        Trapline.UI.SharePanel panel = Trapline.UI.SharePanel.Showing!;
        Assert.Equal(r.pictureFile, panel.picturePath);
        Assert.Equal(Localization.Get("export.saved"), ShareStageScene.StatusText(hub.makeStatus, hub.makeStatusMore));
        // The text file is the clipboard message plus one closing line break.
        Assert.Equal(r.message + "\n", File.ReadAllText(r.textFile));
        Assert.Equal(File.ReadAllBytes(DataPaths.File(StageExport.ClearShotName)), File.ReadAllBytes(r.pictureFile));
        // The file name is built from the title with its space turned into an underscore: "Sky
        // Steps" gives a name starting "Sky_Steps-".
        Assert.StartsWith(Path.Combine(DataPaths.DataDir, "shared-stages", "Sky_Steps-"), r.textFile, StringComparison.Ordinal);
        // the message: tag line, "title(author)", the string in angle brackets
        string[] lines = r.message.Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.Equal("Sky Steps(Mio)", lines[1]);
        // One opening bracket in the whole message leaves the import a single place to look for
        // the string.
        Assert.Equal(1, r.message.Count(static c => c == '<'));
        StageTextFormat? back = StageImport.FromText(r.message, out string reason, out _);
        Assert.True(back != null, reason);
        // The clear is shared inside the stage data: what comes back is the layout, a semicolon
        // and the clear record, not the layout alone.
        Assert.Equal((Layout + ";" + ClearOf(Layout), 3L, "Sky Steps", "Mio"), (back!.stageData, back.stageEnvs, back.title, back.userName));
    }

    [Fact]
    public void TheEnvironmentButtonCyclesThroughEveryPictureAndBack()
    {
        using var w = new TestWorld();
        ShareStageScene hub = Open(w, ShareStageScene.Panel.Make);
        int n = hub.envsImage.Length;
        Assert.Equal(StageTextFormat.EnvsCount, n);
        var seen = new List<int>();
        // Runs one time more than there are pictures and notes the active one before each click.
        // With three pictures the notes would be 0, 1, 2, 0, so the last shows the wrap back to
        // the first.
        for (int i = 0; i <= n; i++)
        {
            seen.Add(Array.FindIndex(hub.envsImage, static g => g.activeSelf));
            hub.OnClickMakeEnvs();
        }
        Assert.Equal([.. Enumerable.Range(0, n), 0], seen);
    }

    [Fact]
    public void DeletingAsksFirstAndThenForgetsTheStage()
    {
        using var w = new TestWorld();
        MyStage("Sky", Layout, ClearOf(Layout), picture: false);
        EJSaveData.SetInt(SaveKeys.editStageEnvs, 2);
        ShareStageScene hub = Open(w, ShareStageScene.Panel.Make);
        hub.OnClickMakeDeleteIcon();
        // No must leave the saved layout as it was; the question is then asked again and answered
        // with OK.
        Message()!.OnNo();
        w.Host.Step();
        Assert.Equal(Layout, EJSaveData.GetString(SaveKeys.editData, ""));
        hub.OnClickMakeDeleteIcon();
        Message()!.OnOk();
        w.Host.Step();
        // The fallbacks x and 9 differ from the expected values, so layout, title and environment
        // must be stored as empty or 0 and not just be missing. For the clear, either missing or
        // empty will do.
        Assert.Equal(("", "", 0, ""), (EJSaveData.GetString(SaveKeys.editData, "x"), EJSaveData.GetString(SaveKeys.editStageTitle, "x"),
            EJSaveData.GetInt(SaveKeys.editStageEnvs, 9), EJSaveData.GetString(SaveKeys.editTestClear, "") ?? ""));
        Assert.Equal("", hub.inputTitle!.text);
    }

    private static string StageString(out StageTextFormat record)
    {
        record = StageSamples.Record();
        return StageTextFormat.Encode(record);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABareStringOrAWholeMessageImportsAndOpensThePreview(bool wholeMessage)
    {
        using var w = new TestWorld();
        string text = StageString(out StageTextFormat record);
        // The wrapped form follows the layout of an exported message: a tag line, title(author),
        // then the string in angle brackets. The import must find the string inside it and give
        // the same stage as the bare string does.
        if (wholeMessage)
        {
            text = "#Trapline https://x\n" + record.title + "(" + record.userName + ")\n<" + text + ">\n";
        }
        ShareStageScene hub = Open(w, ShareStageScene.Panel.Import);
        hub.inputStageText!.text = text;
        hub.OnClickImportLoadStageText();
        w.Host.Run(3);
        Assert.Equal("StagePreviewScene", SceneManager.activeSceneName);
        SVStage s = SVStage.I!;
        Assert.Equal(SVStage.Finder.Import, s.finder);
        Assert.Equal((record.stageId, record.stageData, record.title), (s.Stf().stageId, s.Stf().stageData, s.Stf().title));
    }

    [Theory]
    [InlineData("has space 0001")]
    [InlineData("dots.and/slash")]
    [InlineData("")]
    [InlineData("<script>")]
    [InlineData("ok,split,id")]
    [InlineData("\u0000\u0001")]
    [InlineData("a-very-long-id-that-goes-on-and-on-and-on-and-on-and-on-and-on-and-on-")]
    public void AnImportedIdOutsideLettersDigitsAndDashesIsMadeSafeAndTheHistoryKeepsEveryStage(string id)
    {
        // Builds a history before the import: the first hot stage is played, then made the current
        // one by SetupHotStages so that Like, which takes no argument, applies to it.
        using var w = new TestWorld();
        (SVStage s, SVUser u) = CatalogFixture.Catalogue();
        string hot = s.hotStages[0].stageId!;
        u.Play(hot);
        s.SetupHotStages(0, 99);
        u.Like();
        StageTextFormat record = StageSamples.Record();
        record.stageId = id;
        string text = StageTextFormat.Encode(record);
        ShareStageScene hub = Open(w, ShareStageScene.Panel.Import);
        hub.inputStageText!.text = text;
        hub.OnClickImportLoadStageText();
        w.Host.Run(3);
        Assert.Equal("StagePreviewScene", SceneManager.activeSceneName);
        string safe = SVStage.I!.Id()!;
        Assert.True(SVUser.IsStageId(safe), safe);
        // Reading the same text a second time must give the same replacement id, otherwise plays
        // of one shared stage would be scattered over several ids.
        Assert.Equal(safe, StageImport.FromText(text, out _, out _)!.stageId);
        Trapline.Scenes.Preview.StagePreviewScene.This!.OnClickPlay();
        w.Host.Run(2);
        // Exactly two plays, in order: an id such as "ok,split,id" neither breaks into several
        // entries nor pushes out the stage played before it.
        Assert.Equal([hot, safe], SVUser.GetPlays());
        Assert.Equal([hot], SVUser.GetLikes());
        Assert.True(SVUser.I!.HasPlayed(hot));
    }

    /// <summary>
    /// Each row is the pasted text, the message key for the player and a fragment of the reason
    /// expected in the log. The rows fail at successive checks. Dropping one character spoils the
    /// base 64; "hello there" is valid in neither form nor length and is refused as too short; 200
    /// letters A are proper base 64 for 150 bytes, so they get as far as the "encrypted" check. The
    /// three re-encoded records decode well and fail on their contents, with the offending 300 or
    /// 9999 named in the log.
    /// </summary>
    public static TheoryData<string, string, string> BadPastes()
    {
        string good = StageString(out StageTextFormat record);
        StageTextFormat forged = StageSamples.Record(StageSamples.Flat(20, 15).Replace(";20;3;", ";300;3;", StringComparison.Ordinal));
        StageTextFormat chips = StageSamples.Record(StageSamples.Flat(20, 15).Replace("248,", "9999,", StringComparison.Ordinal));
        StageTextFormat noStart = StageSamples.Record(StageSamples.Flat(20, 15).Replace("248,", "0,", StringComparison.Ordinal));
        return new()
        {
            { good[..^1], "invalidStageText", "base 64" },
            { "hello there", "invalidStageText", "at least 128" },
            { "<" + new string('A', 200) + ">", "invalidStageText", "encrypted" },
            { StageTextFormat.Encode(forged), "invalidStageText", "300" },
            { StageTextFormat.Encode(chips), "invalidStageText", "9999" },
            { StageTextFormat.Encode(noStart), "invalidStageText", "no start" },
            { "   ", "importEmpty", "empty" },
            { new string('x', StageImport.MaxPasteChars + 1), "importTooLong", "characters" },
        };
    }

    [Theory]
    [MemberData(nameof(BadPastes))]
    public void PastedTextThatIsNotAStageIsRefusedWithItsReasonAndChangesNothing(string text, string key, string logged)
    {
        using var w = new TestWorld();
        ShareStageScene hub = Open(w, ShareStageScene.Panel.Import);
        // Gives the catalogue a state that can be recognised, hard list at index 7, so that the
        // check below notices if a refused import touches the finder or the index.
        SVStage.I!.SetupHardStages(0, 99);
        SVStage.I.SetIndex(7);
        hub.inputStageText!.text = text;
        hub.OnClickImportLoadStageText();
        w.Host.Run(3);
        Assert.Equal(ShareStageScene.sceneName, SceneManager.activeSceneName);
        Assert.Equal((SVStage.Finder.Hard, 7), (SVStage.I.finder, SVStage.I.index));
        MessagePanel m = Message()!;
        Assert.Equal(Localization.Get("error"), m.headLine!.text);
        Assert.Equal(TextWrap.Lines(Localization.Get(key), MessagePanel.Width - 12)[0], m.MessageLines[0].text);
        // The key phrase and the reason must stand in the same log entry; the whole log is shown
        // if none has both.
        Assert.True(w.Logged.Any(l => l.Contains("import refused", StringComparison.Ordinal) && l.Contains(logged, StringComparison.Ordinal)), string.Join("\n", w.Logged));
    }

    [Fact]
    public void ATextFarLongerThanAStageIsRefusedUnread()
    {
        // A run of x is no stage either, so getting the importTooLong key shows that the length is
        // judged before the content. FromText is called directly and needs no hub.
        Assert.Null(StageImport.FromText(new string('x', StageImport.MaxPasteChars + 1), out string reason, out string key));
        Assert.Equal("importTooLong", key);
        Assert.Contains("characters", reason, StringComparison.Ordinal);
    }

    /// <summary>
    /// Four states of the clipboard: null is unavailable, an empty text is empty, "big" stands for
    /// 3 &lt;&lt; 20 = 3,145,728 characters, and "stage" for a real string with blanks and a line
    /// break around it. An empty key means the paste is accepted.
    /// </summary>
    [Theory]
    [InlineData(null, ClipboardText.UnavailableKey)]
    [InlineData("", ClipboardText.EmptyKey)]
    [InlineData("big", ClipboardText.TooLargeKey)]
    [InlineData("stage", "")]
    public void PasteTakesTheClipboardOnlyWhenItHoldsAStageSizedText(string? clipboard, string key)
    {
        using var w = new TestWorld();
        string text = clipboard == "big" ? new string('x', 3 << 20) : clipboard == "stage" ? "  " + StageString(out _) + "\n" : clipboard ?? "";
        PlatformServices.Memory.text = clipboard == null ? null : text;
        ShareStageScene hub = Open(w, ShareStageScene.Panel.Import);
        hub.inputStageText!.text = "typed";
        hub.OnClickImportPaste();
        Assert.Equal(key.Length == 0 ? "" : Localization.Get(key), ShareStageScene.StatusText(hub.importStatus, hub.importStatusMore));
        // An accepted paste replaces the field with the trimmed text; a refused one leaves what
        // was typed.
        Assert.Equal(key.Length == 0 ? text.Trim() : "typed", hub.inputStageText.text);
    }

    [Fact]
    public void TheNamePanelComesFirstAndWantsANonBlankName()
    {
        using var w = new TestWorld();
        ShareStageScene hub = Open(w, ShareStageScene.Panel.Make, name: "");
        // The make panel was asked for, but an empty name leads to the name panel first.
        Assert.Equal(ShareStageScene.Panel.Name, ShareStageScene.This!.panel);
        Assert.True(hub.panelList[(int)ShareStageScene.Panel.Name].activeSelf);
        hub.inputName!.text = "   ";
        hub.OnClickNameOK();
        Assert.Equal(Localization.Get("pleaseEnterName"), Message()!.MessageLines[0].text);
        Message()!.Close();
        w.Host.Step();
        // The blanks around the name are trimmed before it is saved, which is also why the three
        // blanks above counted as no name. Afterwards the hub opens on the world panel, not on the
        // make panel first asked for.
        hub.inputName.text = " Ren ";
        hub.OnClickNameOK();
        w.Host.Run(2);
        Assert.Equal("Ren", SVUser.GetDisplayName());
        Assert.Equal(ShareStageScene.Panel.World, ShareStageScene.This!.panel);
        Assert.Equal("Ren", ShareStageScene.This!.textName!.text);
    }

    [Theory]
    [InlineData(ShareStageScene.Panel.World, "TitleScene")]
    [InlineData(ShareStageScene.Panel.Make, "ShareStageScene")]
    [InlineData(ShareStageScene.Panel.Import, "ShareStageScene")]
    [InlineData(ShareStageScene.Panel.God, "ShareStageScene")]
    [InlineData(ShareStageScene.Panel.Name, "ShareStageScene")]
    // without a name the world panel is out of reach: back leaves the hub
    [InlineData(ShareStageScene.Panel.Name, "TitleScene", "")]
    public void BackGoesToTheWorldPanelAndFromThereToTheTitle(ShareStageScene.Panel from, string scene, string name = "Mio")
    {
        using var w = new TestWorld();
        Open(w, from, name);
        // Esc first leaves a text field that has the focus, then goes back
        for (int i = 0; i < 2 && SceneManager.loadCount == 1; i++)
        {
            w.Host.Hold(KeyCode.Escape);
            w.Host.Step();
            w.Host.Release(KeyCode.Escape);
            w.Host.Run(2);
        }
        Assert.Equal(scene, SceneManager.activeSceneName);
        // The hub was also the scene before Esc, so its name alone proves nothing; the panel has
        // to be checked too.
        if (scene == ShareStageScene.sceneName)
        {
            Assert.Equal(ShareStageScene.Panel.World, ShareStageScene.This!.panel);
        }
    }

    [Theory]
    // no config.json, one without the key, one with a web page, one with an address that is not a web page
    [InlineData(null, "")]
    [InlineData("{\"AdInterval\": 4}", "")]
    [InlineData("{\"StageRulesUrl\": \"https://example.org/trapline/rules\"}", "https://example.org/trapline/rules")]
    [InlineData("{\"StageRulesUrl\": \"file:///etc/passwd\"}", "")]
    public void TheRulesOpenTheConfiguredPageOrElseShowThemInTheGame(string? config, string opened)
    {
        using var w = new TestWorld();
        // The config file is in place before the hub opens and the rules are asked for.
        if (config != null)
        {
            File.WriteAllText(Path.Combine(w.DataDir, Trapline.Services.Config.ConfigValues.FileName), config);
        }
        ShareStageScene hub = Open(w, ShareStageScene.Panel.Make);
        hub.OnClickMakeRule();
        Assert.Equal(opened, PlatformLinks.lastOpened);
        MessagePanel? m = Message();
        // Either a page is opened or the panel is shown, never both and never neither; the file:
        // address counts as no page and falls back to the panel.
        Assert.Equal(opened.Length == 0, m != null);
        if (m != null)
        {
            Assert.Equal(Localization.Get("make.rules.title"), m.headLine!.text);
            Assert.Equal(TextWrap.Lines(Localization.Get("make.rules.text"), MessagePanel.Width - 12)[0], m.MessageLines[0].text);
        }
    }

    [Theory]
    [InlineData(Localization.English)]
    [InlineData(Localization.Japanese)]
    public void TheRulesFitTheirPanel(string language)
    {
        using var w = new TestWorld();
        Localization.language = language;
        // every rule is on screen: nothing is cut at the panel's last line
        Assert.InRange(TextWrap.Lines(Localization.Get("make.rules.text"), MessagePanel.Width - 12).Count, 3, MessagePanel.MaxLines);
    }

    [Fact]
    public void EscInATestPlayFromTheHubComesBackToTheMakePanel()
    {
        using var w = new TestWorld();
        // Just the layout is saved: unlike the export, a test play asks for neither title nor
        // clear.
        EJSaveData.SetString(SaveKeys.editData, Layout);
        ShareStageScene hub = Open(w, ShareStageScene.Panel.Make);
        hub.OnClickMakeTestPlay();
        w.Host.Run(2);
        Assert.Equal(("PlayScene", Game.worldEdit), (SceneManager.activeSceneName, Game.world));
        w.Host.Run(60);
        w.Host.Hold(KeyCode.Escape);
        w.Host.Step();
        w.Host.Release(KeyCode.Escape);
        w.Host.Run(2);
        Assert.Equal((ShareStageScene.sceneName, ShareStageScene.Panel.Make), (SceneManager.activeSceneName, ShareStageScene.This!.panel));
    }

    [Fact]
    public void TestPlayWithNoStageOnlyRefuses()
    {
        using var w = new TestWorld();
        ShareStageScene hub = Open(w, ShareStageScene.Panel.Make);
        hub.OnClickMakeTestPlay();
        w.Host.Run(2);
        Assert.Equal(ShareStageScene.sceneName, SceneManager.activeSceneName);
        // The refusal is silent: the hub stays where it is and no message panel appears.
        Assert.Null(Message());
    }
}
