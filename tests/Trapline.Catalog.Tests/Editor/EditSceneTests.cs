/*
 * Runs the stage editor through simulated mouse and key input and checks the map, its undo
 * history, the palette choice and the saved data. Each test builds its own TestWorld and then an
 * EditorDriver on it, whose Map, Selector and Scene it reads back. A chip is chosen first, because
 * a left click or drag paints whatever the selector holds. Tests that depend on time or on a scene
 * change also step w.Host, since those results appear only after frames have run.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Data;
using Trapline.Editor;
using Trapline.Engine.Core;
using Trapline.Services.Sound;
using C = Trapline.Maps.Map.Chip;

namespace Trapline.Tests.Editor;

public class EditSceneTests
{
    [Fact]
    public void TheEditorOpensWithTheEraserAndTheWholePalette()
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        Assert.Equal(Game.worldEdit, Game.world);
        Assert.Equal(C.None, d.Selector.Chip());
        Assert.Equal(EditSelector.scrollerDefaultY, d.Selector.scrollY, 3);
        // the eraser and cursor, then one icon per entry 1..77
        Assert.Equal(2 + 77, d.Selector.scroller!.transform.childCount);
        // Entries 0 to 77 make 78, so a new palette entry changes both this count and the child
        // count above.
        Assert.Equal(78, EditChips.chipList.Length);
        Assert.False(GameBehaviour.pause);
    }

    [Fact]
    public void AFastDragPaintsEveryCrossedCellAsOneStep()
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        d.Choose(C.Block);
        d.Drag(Trapline.Engine.Core.MouseButtons.Left, KeyModifiers.None, (2, 5), (9, 7));
        // The drag spans eight columns but only three rows, so the painted row in each column
        // depends on how the line is stepped. One Block anywhere in the column is enough.
        for (int x = 2; x <= 9; x++)
        {
            Assert.True(ColumnHas(d.Map, x, C.Block), "column " + x);
        }
        Assert.Equal(1, d.Map.history.UndoCount);
        d.Key("Z", KeyModifiers.Ctrl);
        for (int x = 2; x <= 9; x++)
        {
            Assert.False(ColumnHas(d.Map, x, C.Block));
        }
        // Redo has two shortcuts, Ctrl+Shift+Z here and Ctrl+Y below. The undo between them gives
        // the second one something to restore.
        d.Key("Z", KeyModifiers.Ctrl | KeyModifiers.Shift);
        Assert.True(ColumnHas(d.Map, 5, C.Block));
        d.Key("Z", KeyModifiers.Ctrl);
        d.Key("Y", KeyModifiers.Ctrl);
        Assert.True(ColumnHas(d.Map, 5, C.Block));
    }

    /// <summary>
    /// Scans the column upward from y = 0 and stops at the first match; false means that no cell of
    /// the column holds the chip.
    /// </summary>
    private static bool ColumnHas(EditMap m, int x, C chip)
    {
        for (int y = 0; y < EditMap.maxHigh; y++)
        {
            if (m.GetChip(x, y) == chip)
            {
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void HoldingStillEditsOnceAndPressingAgainEditsAgain()
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        d.Choose(C.Coin);
        d.Down(EditorDriver.ScreenOf(5, 5));
        // Read after the press, so the press's own edit is already counted and any further edit in
        // the same cell would show.
        int changes = d.Map.changeCount;
        d.Move(EditorDriver.ScreenOf(5, 5));
        d.Move(EditorDriver.ScreenOf(5, 5));
        Assert.Equal(changes, d.Map.changeCount);
        d.Up();
        // Clears the cell behind the mouse's back. If the editor still remembered (5, 5) as the
        // last cell edited, the click below would be ignored and the coin would not return.
        d.Map.SetChipBlockOne(5, 5, C.None);
        d.Click(5, 5);
        Assert.Equal(C.Coin, d.Map.GetChip(5, 5));
    }

    [Fact]
    public void RightErasesMiddleAndAltPickShiftDrawsALineCtrlFillsARectangle()
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        d.Choose(C.Cube);
        // With Shift only the press and release points matter: the line runs from (2, 4) to (8,
        // 4), and the detour through (4, 6) leaves nothing behind.
        d.Drag(MouseButtons.Left, KeyModifiers.Shift, (2, 4), (4, 6), (8, 4));
        for (int x = 2; x <= 8; x++)
        {
            Assert.Equal(C.Cube, d.Map.GetChip(x, 4));
        }
        Assert.Equal(C.None, d.Map.GetChip(4, 6));
        d.Choose(C.Coin);
        // With Ctrl the two points are opposite corners, so (10, 5) to (12, 7) fills 3 x 3 = 9
        // cells.
        d.Drag(MouseButtons.Left, KeyModifiers.Ctrl, (10, 5), (12, 7));
        for (int x = 10; x <= 12; x++)
        {
            for (int y = 5; y <= 7; y++)
            {
                Assert.Equal(C.Coin, d.Map.GetChip(x, y));
            }
        }
        Assert.Equal(2, d.Map.history.UndoCount);
        // The right button erases although Coin is still chosen, and only along row 5, so the coin
        // at (11, 6) stays.
        d.Drag(MouseButtons.Right, KeyModifiers.None, (10, 5), (12, 5));
        Assert.Equal(C.None, d.Map.GetChip(11, 5));
        Assert.Equal(C.Coin, d.Map.GetChip(11, 6));
        // Starting from the eraser makes the pick visible: the selector has to change from None to
        // Cube.
        d.Choose(C.None);
        d.Click(4, 4, MouseButtons.Middle);
        Assert.Equal(C.Cube, d.Selector.Chip());
        // Cube is chosen at this point, so an Alt click that painted as well as picked would turn
        // the coin at (11, 7) into a Cube.
        d.Click(11, 7, MouseButtons.Left, KeyModifiers.Alt);
        Assert.Equal(C.Coin, d.Selector.Chip());
        Assert.Equal(C.Coin, d.Map.GetChip(11, 7));
        // three steps: line, rectangle, erase
        Assert.Equal(3, d.Map.history.UndoCount);
        // The first undo restores the erased coins and the second removes the rectangle. The line
        // is the oldest step and stays.
        d.Key("Z", KeyModifiers.Ctrl);
        d.Key("Z", KeyModifiers.Ctrl);
        Assert.Equal(C.Cube, d.Map.GetChip(5, 4));
        Assert.Equal(C.None, d.Map.GetChip(11, 6));
    }

    [Fact]
    public void UndoAfterARefusedEditUndoesTheEditBefore()
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        d.Choose(C.Block);
        d.Click(6, 6);
        d.Choose(C.None);
        EditorDriver.ForgetSounds();
        // The start point cannot be erased. The refused click must not leave an empty step, or the
        // undo below would use that up and the Block at (6, 6) would remain.
        d.Click(3, 3);
        Assert.Equal(C.StartPoint, d.Map.GetChip(3, 3));
        d.Key("Z", KeyModifiers.Ctrl);
        Assert.Equal(C.None, d.Map.GetChip(6, 6));
        Assert.Equal(C.StartPoint, d.Map.GetChip(3, 3));
    }

    [Fact]
    public void FiveHundredStepsUndoAndRedo()
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        EditMap m = d.Map;
        // Each pass is one step that writes a different cell: i = 0 puts a Block at (20, 4), i =
        // 401 a Coin at (21, 6). The history has to hold all 600 steps.
        for (int i = 0; i < 600; i++)
        {
            m.history.BeginStep();
            m.SetChipBlock(20 + (i % 200), 4 + (i / 200), i % 2 == 0 ? C.Block : C.Coin);
            m.history.EndStep();
        }
        for (int i = 0; i < 600; i++)
        {
            Assert.True(m.history.Undo(m));
        }
        // An exhausted history answers false instead of throwing.
        Assert.False(m.history.Undo(m));
        Assert.Equal(C.None, m.GetChip(20, 4));
        for (int i = 0; i < 600; i++)
        {
            Assert.True(m.history.Redo(m));
        }
        Assert.Equal(C.Block, m.GetChip(20, 4));
        Assert.Equal(C.Coin, m.GetChip(21, 6));
    }

    [Fact]
    public void TheStageSavesItselfAFewSecondsAfterAChangeAndOnLeaving()
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        Assert.Equal("", EJSaveData.GetString(SaveKeys.editData, ""));
        d.Choose(C.Block);
        d.Click(8, 6);
        w.Host.Run(60);
        Assert.Equal("", EJSaveData.GetString(SaveKeys.editData, ""));
        // The delay is in seconds, and 60 frames count as one. Together with the 60 frames already
        // run, this passes the delay by a second.
        w.Host.Run((int)(EditScene.autosaveDelay * 60));
        string saved = EJSaveData.GetString(SaveKeys.editData, "")!;
        Assert.NotEqual("", saved);
        Assert.False(d.Map.dirty);
        // The scene changes right after this click, before the autosave delay can pass, so only
        // leaving the editor can save it.
        d.Click(9, 6);
        SceneManager.LoadSceneNow("TitleScene");
        w.Host.Step();
        Assert.NotEqual(saved, EJSaveData.GetString(SaveKeys.editData, ""));
        Assert.Contains("2,2,", EJSaveData.GetString(SaveKeys.editData, ""));
    }

    [Fact]
    public void LeavingWithChangesAsksFirst()
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        d.Choose(C.Block);
        d.Click(8, 6);
        d.Scene.OnClickExit();
        w.Host.Step();
        // The unsaved click holds the exit back: the editor stays active until the question is
        // answered with OnOk.
        Assert.Equal(EditScene.sceneName, SceneManager.activeSceneName);
        Assert.NotNull(d.Scene.leaveQuestion);
        d.Scene.leaveQuestion!.OnOk();
        w.Host.Step();
        Assert.Equal("TitleScene", SceneManager.activeSceneName);
        Assert.Contains(",2,", EJSaveData.GetString(SaveKeys.editData, ""));
    }

    [Fact]
    public void TheDeadSquareNeverEdits()
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        d.Choose(C.Block);
        int changes = d.Map.changeCount;
        // just inside the square's edges: screen (9, 151) is its centre
        foreach (Vector2 p in new[] { new Vector2(9, 151), new Vector2(22, 138), new Vector2(0, 160) })
        {
            // Relative to the centre the three points lie at (0, 0), (13, -13) and (-9, 9). With
            // Block chosen, a press that got through to the map would raise changeCount.
            d.Down(p);
            d.Up();
        }
        Assert.Equal(changes, d.Map.changeCount);
    }

    [Fact]
    public void HelpAndChipListOpenByKeys()
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        d.Key("F1");
        Assert.True(d.Scene.help!.IsOpen);
        d.Key("F1");
        Assert.False(d.Scene.help.IsOpen);
        d.Key("Tab");
        Assert.True(d.Scene.chipList!.IsOpen);
        Span<int> found = stackalloc int[10];
        // Matches fills the caller's buffer with indexes into chipList and returns how many it
        // found.
        int n = EditChipList.Matches("spikefall", found);
        Assert.Equal(2, n);
        Assert.Equal(C.SpikeFall, EditChips.chipList[found[0]].chip);
        foreach (char ch in "pac")
        {
            // Typed characters reach the open list's search on the next frame, so the step must
            // come before results is read.
            Input.AddTyped(ch);
        }
        w.Host.Step();
        d.Scene.chipList.results[1].Click();
        Assert.False(d.Scene.chipList.IsOpen);
        Assert.Equal(C.PacDash, d.Selector.Chip());
    }

    [Fact]
    public void NumberKeysChooseRecentChips()
    {
        using var w = new TestWorld();
        var d = new EditorDriver(w);
        d.Choose(C.Block);
        d.Click(8, 6);
        d.Choose(C.Coin);
        d.Click(9, 6);
        d.Choose(C.None);
        // Slot One is the chip painted last, here Coin, and Two the one before it. Choosing the
        // eraser takes no slot, and choosing Block by key does not move it ahead of Coin.
        d.Key("Two");
        Assert.Equal(C.Block, d.Selector.Chip());
        d.Key("One");
        Assert.Equal(C.Coin, d.Selector.Chip());
    }
}
