/*
 * Checks the hub's stage search against a plain reference search written here. Expected walks the
 * lists with simple loops, Found reads the ids behind the rows on screen, and the two must agree
 * in content and order. One test types into the field and presses Enter; the other sets the text
 * directly, opens a found stage and comes back. Both go through SVStage.I, whose finder decides
 * what a row's index means.
 */
using Trapline.Catalog;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.UI;
using Trapline.Scenes.Preview;
using Trapline.Scenes.Share;

namespace Trapline.Tests.Catalog;

/// <summary>The hub's search: the stages of the lists on this computer, found by title or by maker.</summary>
public class SearchPanelTests
{
    // every listed stage the query should find, as a player would look through the lists by hand
    private static List<string> Expected(SVStage s, string query)
    {
        var ids = new List<string>();
        foreach (List<StageTextFormat> list in new[] { s.hotStages, s.mediumStages, s.hardStages, s.bestStages })
        {
            foreach (StageTextFormat r in list)
            {
                bool hit = (r.title ?? "").Contains(query, StringComparison.OrdinalIgnoreCase) || (r.userName ?? "").Contains(query, StringComparison.OrdinalIgnoreCase);
                // A stage listed twice, say under hot and best, counts once at its first place,
                // and the result stops growing at SearchMax.
                if (hit && !ids.Contains(r.stageId!) && ids.Count < SVStage.SearchMax)
                {
                    ids.Add(r.stageId!);
                }
            }
        }
        return ids;
    }

    /// <summary>
    /// A row holds just an index, which Stf turns into a stage, so this must run while the search
    /// is still the finder in use.
    /// </summary>
    private static List<string> Found(ShareStageScene hub) =>
        hub.searchContent!.Rows.Select(static r => SVStage.I!.Stf(r.index).stageId!).ToList();

    [Theory]
    [InlineData("ghost pits")]
    [InlineData("LEO")]
    [InlineData("e")]
    public void ATitleOrAMakerFindsEveryListedStageThatHoldsIt(string query)
    {
        using var w = new TestWorld();
        ShareStageScene hub = ShareHubTests.Open(w, ShareStageScene.Panel.World);
        w.Host.Step();
        hub.OnClickWorldSearch();
        w.Host.Step();
        // AddTyped names no field, so the characters below reach the search only if it already has
        // the focus.
        Assert.Same(hub.inputSearch, UISystem.textFocus);
        // typed as a keyboard types, then Enter in the field searches
        foreach (char c in query)
        {
            Input.AddTyped(c);
        }
        w.Host.Step();
        w.Host.Press(KeyCode.Return);
        List<string> expected = Expected(SVStage.I!, query);
        // Without this, a query that matches nothing would pass by comparing two empty lists.
        Assert.NotEmpty(expected);
        Assert.Equal(expected, Found(hub));
        Assert.Equal(SVStage.Finder.Search, SVStage.I!.finder);
        Assert.False(hub.searchContent!.empty!.isActiveAndEnabled);
    }

    [Fact]
    public void NothingFoundSaysSoAndAStageFoundOpensItsPreviewAndComesBackToTheSearch()
    {
        using var w = new TestWorld();
        ShareStageScene hub = ShareHubTests.Open(w, ShareStageScene.Panel.Search);
        hub.inputSearch!.text = "no stage is called this";
        hub.OnClickSearch();
        w.Host.Step();
        Assert.Empty(hub.searchContent!.Rows);
        Assert.True(hub.searchContent.empty!.isActiveAndEnabled);
        Assert.Equal("No stage matches", hub.searchContent.empty.text);

        hub.inputSearch.text = "Leo";
        hub.OnClickSearch();
        w.Host.Step();
        StageListItem second = hub.searchContent.Rows[1];
        string id = SVStage.I!.Stf(second.index).stageId!;
        second.OnTapPlay();
        w.Host.Run(3);
        Assert.Equal(StagePreviewScene.sceneName, SceneManager.activeSceneName);
        Assert.Equal(id, SVStage.I!.Id());
        StagePreviewScene.This!.OnClickBack();
        w.Host.Run(3);
        // The hub was left and loaded again, so the old reference is replaced before its panel,
        // query and rows are checked.
        hub = ShareStageScene.This!;
        Assert.Equal((ShareStageScene.Panel.Search, "Leo"), (ShareStageScene.This!.panel, hub.inputSearch!.text));
        Assert.Equal(Expected(SVStage.I!, "Leo"), Found(hub));
    }
}
