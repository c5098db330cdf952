using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Scenes;
using Trapline.Play;

namespace Trapline.Tests.Scenes;

public class SceneFlowTests
{
    [Theory]
    [InlineData(3, 2, 3, "GameStartScene")]
    [InlineData(3, -1, 4, "GameStartScene")]
    [InlineData(10, -1, 10, "GameStartScene")]
    [InlineData(-1, -1, -1, "PlayScene")]
    [InlineData(-2, 0, -2, "PlayScene")]
    public void ScreensNotBuiltYetFallBackToAPlay(int world, int area, int nextWorld, string scene)
    {
        using var w = new TestWorld();
        Game.world = world;
        Game.area = area;
        SceneFlow.Load("SelectShop");
        w.Host.Step();
        Assert.Equal((nextWorld, scene), (Game.world, SceneManager.activeSceneName));
    }
}
