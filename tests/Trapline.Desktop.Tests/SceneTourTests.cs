using Trapline.Desktop.Tools;
using Trapline.Engine.Core;

namespace Trapline.Tests.Desktop;

/// <summary>`bench scenes` drives the real game: every screen it names is opened, twice, and each gets its line.</summary>
public sealed class SceneTourTests
{
    [Fact]
    public void EveryScreenIsOpenedTwiceAndReported()
    {
        using var w = new TestWorld();
        SceneManager.LoadSceneNow(Trapline.Scenes.SceneIds.Title);
        var tour = new SceneTour();
        var opened = new List<string>();
        int loads = SceneManager.loadCount;
        for (int frame = 0; frame < 2000 && !tour.Done; frame++)
        {
            tour.BeforeFrame();
            w.Host.Step();
            if (SceneManager.loadCount != loads)
            {
                loads = SceneManager.loadCount;
                opened.Add(SceneManager.activeSceneName);
            }
            tour.AfterFrame(1.5);
        }
        Assert.True(tour.Done);
        // a screen may open another by itself (none of these should): the tour's own openings, in its order
        Assert.Equal([.. SceneTour.Screens, .. SceneTour.Screens], opened);
        var text = new StringWriter();
        tour.Print(text);
        string[] lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(SceneTour.Screens.Length, lines.Length);
        Assert.All(lines, l => Assert.Matches("^" + SceneTour.Prefix + @" \w+ cold 1\.5 warm 1\.5\r?$", l));
    }
}
