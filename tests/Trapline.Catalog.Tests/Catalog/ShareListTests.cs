/*
 * Tests the list panel as a window that slides over a longer list. The finder set on SVStage.I
 * decides which stages are listed, and ShowPanel or a return from a preview builds the rows from
 * it. FirstShown is the top row of the window and Visible its height; rows outside it exist but
 * are inactive. The tests move the window by index, arrow keys and mouse wheel, and check
 * favourites, including an empty list.
 */
using System.Globalization;
using Trapline.Catalog;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.UI;
using Trapline.Scenes;
using Trapline.Scenes.Share;

namespace Trapline.Tests.Catalog;

/// <summary>The list panel: back from a preview shows the list it came from, its stage's row on top.</summary>
public class ShareListTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(50, 50)]
    // the window never scrolls past the last rows
    [InlineData(99, 95)]
    public void BackFromAPreviewOfTheHotListShowsItsHundredRowsFromTheCurrentOne(int index, int firstShown)
    {
        using var w = new TestWorld();
        ShareStageScene hub = ShareHubTests.Open(w, ShareStageScene.Panel.World);
        // The hot button goes straight to a preview; the list appears on the way back, starting
        // from the index set below.
        hub.OnClickWorldHot();
        w.Host.Run(2);
        Assert.Equal(Trapline.Scenes.Preview.StagePreviewScene.sceneName, SceneManager.activeSceneName);
        SVStage.I!.SetIndex(index);
        Trapline.Scenes.Preview.StagePreviewScene.This!.OnClickBack();
        w.Host.Run(2);
        hub = ShareStageScene.This!;
        Assert.Equal(ShareStageScene.Panel.List, ShareStageScene.This!.panel);
        Assert.Equal(100, hub.stageList.Count);
        Assert.Equal(Localization.Get("hot"), hub.textList!.text);
        Assert.Equal(firstShown, hub.content!.FirstShown);
        Assert.Equal(hub.content.Rows[index].plate, UISystem.focus);
        Assert.Equal(hub.content.Visible, hub.content.Rows.Count(static r => r.gameObject.activeSelf));
    }

    [Fact]
    public void TheArrowsScrollTheListRowByRowAndARowOpensItsPreview()
    {
        using var w = new TestWorld();
        ShareStageScene hub = ShareHubTests.Open(w, ShareStageScene.Panel.World);
        // The finder has to be chosen before ShowPanel, which lists whatever it holds.
        SVStage.I!.SetupMediumStages(0, 99);
        hub.ShowPanel(ShareStageScene.Panel.List);
        w.Host.Step();
        int visible = hub.content!.Visible;
        for (int i = 0; i < visible + 2; i++)
        {
            w.Host.Press(KeyCode.DownArrow);
        }
        int focused = hub.content.Rows.ToList().FindIndex(static r => r.plate == UISystem.focus);
        // With five rows in view, seven presses take the focus from row 0 to row 7, and the window
        // follows just far enough to keep it in sight: rows 3 to 7.
        Assert.Equal((visible + 2, 3), (focused, hub.content.FirstShown));
        w.Host.Press(KeyCode.Return);
        w.Host.Run(2);
        Assert.Equal(Trapline.Scenes.Preview.StagePreviewScene.sceneName, SceneManager.activeSceneName);
        Assert.Equal(visible + 2, SVStage.I.index);
    }

    [Theory]
    [InlineData(-1f, 3, 3)]
    [InlineData(1f, 3, 0)]
    [InlineData(-1f, 200, 95)]
    public void TheMouseWheelScrollsTheWindowWithinTheList(float wheel, int turns, int firstShown)
    {
        using var w = new TestWorld();
        ShareStageScene hub = ShareHubTests.Open(w, ShareStageScene.Panel.World);
        SVStage.I!.SetupBestStages(0, 99);
        hub.ShowPanel(ShareStageScene.Panel.List);
        for (int i = 0; i < turns; i++)
        {
            Input.SetMouse(MouseButtons.None, wheel, KeyModifiers.None);
            w.Host.Step();
        }
        // The wheel is put back to 0 so that the settling step adds no further turn.
        Input.SetMouse(MouseButtons.None, 0f, KeyModifiers.None);
        w.Host.Step();
        Assert.Equal(firstShown, hub.content!.FirstShown);
        Assert.True(hub.content.Rows[firstShown].gameObject.activeSelf);
        if (firstShown > 0)
        {
            Assert.False(hub.content.Rows[firstShown - 1].gameObject.activeSelf);
        }
    }

    [Fact]
    public void FavouritesOpenInPlaceAndAnEmptyListSaysSo()
    {
        using var w = new TestWorld();
        ShareStageScene hub = ShareHubTests.Open(w, ShareStageScene.Panel.World);
        hub.OnClickWorldFavorite();
        Assert.Equal(ShareStageScene.Panel.List, ShareStageScene.This!.panel);
        Assert.Empty(hub.stageList);
        Assert.True(hub.content!.empty!.gameObject.activeSelf);
        Assert.Equal(Localization.Get("favor"), hub.textList!.text);
        SVStage s = SVStage.I!;
        foreach (int i in new[] { 5, 9 })
        {
            // Like applies to the current stage, and opening the favourites changed the finder, so
            // the hard list is selected again before each index is set.
            s.SetupHardStages(0, 99);
            s.SetIndex(i);
            SVUser.I!.Like();
        }
        hub.OnClickWorldFavorite();
        // The newest favourite comes first: liked in the order 5, 9, they are listed as 9, 5.
        Assert.Equal([s.hardStages[9].stageId, s.hardStages[5].stageId], hub.stageList.Select(static r => SVStage.I!.Stf(r.index).stageId));
        Assert.False(hub.content.empty.gameObject.activeSelf);
    }
}
