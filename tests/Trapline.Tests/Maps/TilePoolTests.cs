/*
 * Checks that map tiles are reused through a pool and that a user stage is drawn before its play
 * begins. Each test boots a headless world, prepares the play with Game.PlayStartInit and only
 * then loads PlayScene, after which Map.maps[0] is the current area. The pool tests hand a tile
 * back with Recycle and compare references on the next call of Tile.
 */
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Play;

namespace Trapline.Tests.Maps;

public class TilePoolTests
{
    [Fact]
    public void ATileThatLeftTheViewIsReusedForTheNextCellOfItsTemplate()
    {
        using var w = new TestWorld();
        Game.PlayStartInit(0, 0, null);
        SceneManager.LoadSceneNow("PlayScene");
        Map map = Map.maps[0];
        string cube = MapEnv.This!.cubeTemplate!;
        GameObject first = MapBlockFactory.Tile(map, 8, 8, cube)!;
        Assert.True(MapBlockFactory.Recycle(first));
        Assert.False(first.activeSelf);
        GameObject again = MapBlockFactory.Tile(map, 40, 24, cube)!;
        Assert.Same(first, again);
        Assert.True(again.activeSelf);
        Assert.Equal(new System.Numerics.Vector3(40, 24, 0), again.transform.position);
        // The only recycled tile is in use again, so a further request must give another object.
        Assert.NotSame(again, MapBlockFactory.Tile(map, 56, 24, cube));
        Assert.False(MapBlockFactory.Recycle(new GameObject("not a tile")));
    }

    [Fact]
    public void AUserStageShowsItsMapDuringTheHoldBeforeThePlay()
    {
        using var w = new TestWorld();
        Game.userStage = Trapline.Data.PlayStage.Parse(StageSamples.Flat(30, 25), out string reason);
        Assert.True(Game.userStage != null, reason);
        Game.PlayStartInit(0, Game.worldUsers, null);
        SceneManager.LoadSceneNow("PlayScene");
        // After three frames the hold still pauses the play, yet columns must already be in view
        // and have their blocks.
        w.Host.Run(3);
        Assert.True(GameBehaviour.pause);
        Assert.Contains(true, Map.maps[0].mapLineX);
        Assert.NotNull(Map.maps[0].mapBlock[2, 0]);
    }

    [Fact]
    public void ATileWaitingInThePoolServesTheNextAreaToo()
    {
        using var w = new TestWorld();
        Game.PlayStartInit(0, 0, null);
        SceneManager.LoadSceneNow("PlayScene");
        Map map = Map.maps[0];
        string cube = MapEnv.This!.cubeTemplate!;
        var next = new GameObject("next area").AddComponent<Map>();
        GameObject first = MapBlockFactory.Tile(map, 8, 8, cube)!;
        Assert.True(MapBlockFactory.Recycle(first));
        // Counted after the recycling, so an equal count at the end shows that the tile moved to
        // the new parent and nothing was created.
        int objects = Runtime.ObjectCount;
        GameObject again = MapBlockFactory.Tile(next, 40, 24, cube)!;
        Assert.Same(first, again);
        Assert.Same(next.transform, again.transform.parent);
        Assert.Equal(objects, Runtime.ObjectCount);
    }
}
