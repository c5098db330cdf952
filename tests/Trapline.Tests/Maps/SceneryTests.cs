/*
 * Checks the scenery file's parser, the shipped scenery and what the play makes of it. The parser
 * and data tests work on Scenery alone, while the last two build a TestWorld, because layers and
 * ghosts take their looks from the current MapEnv. The scrolling test moves the camera by hand,
 * steps one frame and compares each layer's position with the parallax formula.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Objects.Ghosts;

namespace Trapline.Tests.Maps;

/// <summary>
/// The background layers behind the play: each world's own, read from assets/scenery.txt, scrolling slower than
/// the ground and always covering the view, and world 3's drifting ghosts drawn as jellies.
/// </summary>
public class SceneryTests
{
    [Theory]
    [InlineData("X layer a 0.5 20\n", 1, "`X` is not a built-in world")]
    [InlineData("# a comment\n\nR layer a 1.5 20\n", 3, "the parallax must be a number from 0 to 1")]
    [InlineData("R layer a 0.5 high\n", 1, "the bottom must be a height")]
    [InlineData("R layer a 0.5 20\nR layer a 0.25 10\n", 2, "already has the layer a")]
    [InlineData("3 ghost enemy_jelly\n3 ghost enemy_ghost\n", 2, "already has its ghosts' art")]
    [InlineData("R hills a 0.5\n", 1, "expected `WORLD layer")]
    [InlineData("0 layer a 0.5 20\n", 1, "`0` is not a built-in world")]
    public void ABrokenLineIsRefusedWithItsLineAndFault(string text, int line, string fault)
    {
        var ex = Assert.Throws<ContentException>(() => Scenery.Parse(text, "scenery.txt"));
        Assert.Contains("scenery.txt:" + line + ":", ex.Message);
        Assert.Contains(fault, ex.Message);
    }

    [Fact]
    public void EveryWorldHasItsOwnLayersAndAtLeastOneScrollsBehindThePlay()
    {
        _ = new HeadlessHost();
        Scenery s = Scenery.Require();
        // Maps each sprite to the world that used it first, so a clash can name both worlds.
        var seen = new Dictionary<string, string>();
        for (int w = 0; w <= Game.world256; w++)
        {
            string world = Map.worlds[w];
            IReadOnlyList<Scenery.Layer> layers = s.LayersOf(world);
            // The parser accepts 0 and 1 as well, but a layer at either end does not count as
            // scrolling at its own pace.
            Assert.Contains(layers, l => l.Parallax > 0f && l.Parallax < 1f);
            foreach (Scenery.Layer l in layers)
            {
                Assert.True(seen.TryAdd(l.Sprite, world), $"worlds {seen.GetValueOrDefault(l.Sprite)} and {world} share {l.Sprite}");
            }
        }
        Assert.Empty(s.MissingSprites(SpriteAtlas.Require()));
        Assert.Equal("enemy_jelly", s.GhostArtOf("3"));
        Assert.Null(s.GhostArtOf("R"));
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(1, true)]
    public void TheLayersFollowTheViewAtTheirOwnPaceAndCoverIt(int rest, bool night)
    {
        using var w = new TestWorld();
        Game.PlayStartInit(0, 0, null);
        // Set after PlayStartInit and before the scene loads, so this is the value in place when
        // the layers choose their sprites; with 1 left they take the ones ending in _last.
        Game.rest = rest;
        SceneManager.LoadSceneNow("PlayScene");
        MapEnv env = MapEnv.This!;
        Assert.Equal(Scenery.Require().LayersOf("R").Count, env.layers.Count);
        Camera cam = Camera.main!;
        float lastZ = float.MaxValue;
        foreach (BGLayer layer in env.layers)
        {
            SpriteRenderer sr = layer.Require<SpriteRenderer>();
            // far layers behind nearer ones, all between the clouds and the tiles
            float z = layer.transform.position.Z;
            Assert.InRange(z, 1f, MapContent.cloudZ - 1f);
            Assert.True(z < lastZ);
            lastZ = z;
            Assert.Equal(night, sr.sprite!.name.EndsWith("_last", StringComparison.Ordinal));
        }
        // the camera is set by hand between frames, as the runner would move it
        foreach (float camX in (float[])[120f, 121f, 500.5f, 3333f])
        {
            CameraUtil.SetMainP(new Vector3(camX, 80f, -10f));
            // The layers move during the step, so the camera's position is read afterwards.
            w.Host.Step();
            float cx = cam.transform.position.X;
            foreach (BGLayer layer in env.layers)
            {
                SpriteRenderer sr = layer.Require<SpriteRenderer>();
                Sprite s = sr.sprite!;
                float left = layer.transform.position.X - s.pivotX;
                // The view is 240 wide, 120 to each side of the camera.
                Assert.True(left <= cx - 120f && left + sr.tileWidth >= cx + 120f, $"{s.name} at {left} leaves the view of {cx} uncovered");
                // the pattern has slid by the layer's share of the camera's travel, to within a tile
                float slid = cx - 120f - left;
                // The second remainder keeps the result from 0 up to the width, even for a
                // negative product. With cx 500, parallax 0.5 and a sprite 240 wide, 250 leaves
                // 10, so the left edge lies 10 units before the view's.
                float expected = ((cx * layer.parallax % s.width) + s.width) % s.width;
                Assert.Equal(expected, slid, 3);
                // pivotY counts down from the sprite's top edge, so adding it gives the top and
                // taking off the height gives the bottom.
                float bottom = layer.transform.position.Y + s.pivotY - s.height;
                Assert.Equal(layer.bottom, bottom, 3);
            }
        }
    }

    /// <summary>
    /// A ghost has its look as soon as it is created, so each environment must exist before its
    /// ghost. Only the start of the sprite name is compared, which leaves room for a suffix.
    /// </summary>
    [Fact]
    public void World3sGhostsAreJelliesAndOtherLooksKeepTheGhost()
    {
        using var w = new TestWorld();
        MapEnv.Create(Map.envPathPrefix + MapContent.worldEnvs[3]);
        Ghost jelly = Ghost.Create(100f, 80f);
        Assert.StartsWith("enemy_jelly", jelly.Require<SpriteRenderer>().sprite!.name, StringComparison.Ordinal);
        MapEnv.Create(Map.envPathPrefix + MapContent.worldEnvs[4]);
        Ghost ghost = Ghost.Create(100f, 80f);
        Assert.StartsWith("enemy_ghost", ghost.Require<SpriteRenderer>().sprite!.name, StringComparison.Ordinal);
    }
}
