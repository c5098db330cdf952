using System.Numerics;
using Trapline.Core;
using Trapline.Data;
using Trapline.Editor;
using Trapline.Engine.Core;
using Trapline.Runners;
using Trapline.Tools;
using C = Trapline.Maps.Map.Chip;
using Trapline.Maps;

namespace Trapline.Tests.Editor;

/// <summary>A stage built by mouse, tested from its start to the goal, shared; and the tests that must not count.</summary>
public class EditTestPlayTests
{
    // a short auto-running stage: the running start at (3, 3), the goal moved to (13, 2)
    private static void BuildByMouse(EditorDriver d)
    {
        d.Choose(C.StartRun);
        d.Click(3, 3);
        d.Choose(C.GoalPoint);
        d.Click(13, 2);
        // a stray block, erased with the right button
        d.Choose(C.Block);
        d.Click(8, 6);
        d.Click(8, 6, MouseButtons.Right);
        // coins along the way, picked from the map by the middle button after the palette moved on
        d.Choose(C.Coin);
        d.Drag(MouseButtons.Left, KeyModifiers.None, (6, 4), (10, 4));
        d.Choose(C.Cube);
        d.Click(6, 4, MouseButtons.Middle);
        Assert.Equal(C.Coin, d.Selector.Chip());
        // a wall that would stop the runner, undone
        d.Choose(C.CubeMetal);
        d.Drag(MouseButtons.Left, KeyModifiers.None, (11, 2), (11, 5));
        d.Key("Z", KeyModifiers.Ctrl);
        Assert.Equal(C.None, d.Map.GetChip(11, 3));
        Assert.Equal(C.StartRun, d.Map.GetChip(3, 3));
        Assert.Equal(C.GoalPoint, d.Map.GetChip(13, 2));
        Assert.Equal(C.None, d.Map.GetChip(60, 2));
    }

    // the goal pole stands on a cube of its own: the runner hops now and then to reach the shaft
    private static void Hop(TestWorld w) => w.Host.beforeFrame = f =>
    {
        if (f % 40 < 20)
        {
            w.Host.Hold(KeyCode.UpArrow);
        }
        else
        {
            w.Host.Release(KeyCode.UpArrow);
        }
    };

    private static bool RunUntil(TestWorld w, Func<bool> done, int frames = 1500)
    {
        for (int i = 0; i < frames && !done(); i++)
        {
            w.Host.Step();
        }
        return done();
    }

    [Fact]
    public void AStageBuiltByMouseIsClearedFromItsStartAndItsExportDecodesToTheSameChips()
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        BuildByMouse(d);
        C[,] built = (C[,])d.Map.mapChips.Clone();
        d.Key("F5");
        Hop(w);
        w.Host.Step();
        Assert.Equal("PlayScene", SceneManager.activeSceneName);
        Assert.True(RunUntil(w, () => !string.IsNullOrEmpty(EJSaveData.GetString(SaveKeys.editTestClear, ""))), "the runner never reached the goal: " + SceneManager.activeSceneName + " " + (Runner.This == null ? "none" : Map.runner.position.ToString()) + " auto " + Game.userStageAutoRun + " " + string.Join("|", w.Logged.TakeLast(5)));
        string clear = EJSaveData.GetString(SaveKeys.editTestClear, "")!;
        Assert.Equal(EditMap.GetStageHash().ToString(System.Globalization.CultureInfo.InvariantCulture), clear.Split(',')[3]);

        // the share record, through the command line's encoder and decoder
        string data = EJSaveData.GetString(SaveKeys.editData, "")!;
        var record = new StageTextFormat("Mouse made", null, "tester", data + ";" + clear, 0);
        var encoded = new StringWriter();
        Assert.Equal(0, StageCommand.Run(["encode"], new StringReader(StageRecordJson.Write(record)), encoded, new StringWriter()));
        StageTextFormat? back = StageTextFormat.Decode(encoded.ToString().Trim());
        Assert.NotNull(back);
        int bw = 0;
        int bh = 0;
        int version = 0;
        C[,]? chips = null;
        Assert.Equal(0, EditMap.LoadStageData(back!.stageData, ref bw, ref bh, ref chips, ref version));
        Assert.False(EditMap.flagCheatStageData);
        for (int x = 0; x < EditMap.maxWide; x++)
        {
            for (int y = 0; y < EditMap.maxHigh; y++)
            {
                Assert.Equal(built[x, y], x < bw && y < bh ? chips![x, y] : C.None);
            }
        }
        // the goal's end leads to the share hub, or back to the editor while the hub does not exist
        // (another test may have registered a stand-in hub: scene names outlive a test)
        string next = SceneManager.Has("ShareStageScene") ? "ShareStageScene" : EditScene.sceneName;
        Assert.True(RunUntil(w, () => SceneManager.activeSceneName == next, 400), SceneManager.activeSceneName);
    }

    [Fact]
    public void ATestFromHereStartsInTheViewAndWritesNoClearRecord()
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        BuildByMouse(d);
        d.Map.Save();
        CameraUtil.SetMainP(new Vector2(16f * 9, 80f));
        w.Host.Step();
        d.Key("T");
        Hop(w);
        w.Host.Step();
        Assert.Equal("PlayScene", SceneManager.activeSceneName);
        Assert.Equal(9, EditTestPlay.From.column);
        Assert.Equal(16f * 9, Map.runner.position.X, 1f);
        Assert.True(RunUntil(w, () => Game.finished), "the runner never reached the goal");
        w.Host.Run(10);
        Assert.Equal("", EJSaveData.GetString(SaveKeys.editTestClear, "") ?? "");
        Assert.True(RunUntil(w, () => SceneManager.activeSceneName == EditScene.sceneName, 400));
        Assert.Equal(16f * 9, CameraUtil.mainP.X, 1f);
    }

    // Esc, or the pause panel's Exit (by the pause key, then a click or Enter on it)
    [Theory]
    [InlineData("Esc")]
    [InlineData("Exit")]
    public void EscInATestPlayReturnsToTheEditorWhereTheTestBegan(string way)
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        CameraUtil.SetMainP(new Vector2(300f, 80f));
        w.Host.Step();
        d.Scene.OnClickPlay();
        w.Host.Step();
        Assert.Equal("PlayScene", SceneManager.activeSceneName);
        w.Host.Run(90);
        if (way == "Exit")
        {
            w.Host.Press(KeyCode.Pause);
            Trapline.Play.PlaySceneUI.This!.OnClickEditExit();
        }
        else
        {
            w.Host.Press(KeyCode.Escape);
        }
        w.Host.Step();
        Assert.Equal(EditScene.sceneName, SceneManager.activeSceneName);
        Assert.Equal(300f, CameraUtil.mainP.X, 1f);
        Assert.False(GameBehaviour.pause);
    }

    [Fact]
    public void SavingAfterAClearMakesTheStageNeedAnotherClear()
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        EJSaveData.SetString(SaveKeys.editTestClear, "1,2,3," + EditMap.GetStageHash());
        d.Choose(C.Coin);
        d.Click(20, 5);
        d.Key("S", KeyModifiers.Ctrl);
        Assert.Null(EJSaveData.GetString(SaveKeys.editTestClear, null));
    }
}

/// <summary>A test from here ends with its play: a later test play from elsewhere counts again.</summary>
public class EditTestFromHereEndsTests
{
    [Fact]
    public void LeavingTheTestForAnotherScreenEndsTheTestFromHere()
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        d.Map.Save();
        d.Scene.OnClickPlayHere();
        w.Host.Step();
        Assert.True(EditTestPlay.FromHere);
        SceneManager.LoadSceneNow("PlayScene");
        w.Host.Step();
        Assert.True(EditTestPlay.FromHere);
        SceneManager.LoadSceneNow("TitleScene");
        w.Host.Step();
        // the hub's test play is a new play: it starts at the stage's start and may write the record
        Trapline.Scenes.Share.ShareStageScene.LoadScenePanel(Trapline.Scenes.Share.ShareStageScene.Panel.Make);
        w.Host.Run(2);
        Trapline.Scenes.Share.ShareStageScene.This!.OnClickMakeTestPlay();
        w.Host.Run(2);
        Assert.Equal("PlayScene", SceneManager.activeSceneName);
        Assert.False(EditTestPlay.FromHere);
        Assert.True(EditTestPlay.WritesClearRecord);
    }

    [Fact]
    public void SavingOnLeavingKeepsAnUnsavedChange()
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        d.Choose(C.Coin);
        d.Click(7, 7);
        Assert.True(d.Map.dirty);
        EditScene.SaveNow();
        Assert.False(d.Map.dirty);
        Assert.Contains("128,", EJSaveData.GetString(SaveKeys.editData, ""));
    }
}

/// <summary>Where a test from here may start.</summary>
public class EditTestFromHereRoomTests
{
    // the view's centre column (camera x = 16 · column); what is in it; whether the test starts
    [Theory]
    [InlineData(20, "", true)]
    [InlineData(70, "", false)]
    [InlineData(20, "20,1=Block 20,2=Block 20,3=Block", false)]
    [InlineData(20, "20,1=Block 20,2=Block 20,3=Block 20,5=Coin", true)]
    public void ATestFromHereNeedsAFreeCellInsideTheStage(int column, string cells, bool starts)
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        foreach (string cell in cells.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] p = cell.Split('=');
            string[] xy = p[0].Split(',');
            d.Map.SetChipBlock(int.Parse(xy[0]), int.Parse(xy[1]), Enum.Parse<C>(p[1]));
        }
        CameraUtil.SetMainP(new Vector2(16f * column, 80f));
        w.Host.Step();
        d.Scene.OnClickPlayHere();
        w.Host.Step();
        Assert.Equal(starts ? "PlayScene" : EditScene.sceneName, SceneManager.activeSceneName);
    }
}
