/*
 * Checks that the tables of environments agree with each other and with the assets they name. The
 * first two tests compare the lists in Map and MapContent and look up pictures and music files.
 * The last one boots the game and spawns each environment, then instantiates its normal and
 * last-life clouds to compare them pair by pair.
 */
using Trapline.Engine.Core;
using Trapline.Content;
using Trapline.Engine.Platform;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Services.Sound;

namespace Trapline.Tests.Maps;

public class MapEnvTests
{
    [Fact]
    public void EveryBuiltInWorldHasALookOfItsOwnAndUserStagesKeepTheEight()
    {
        Assert.Equal(Map.mapTemplates.Length, MapContent.worldEnvs.Length);
        Assert.Equal(MapContent.worldEnvs.Length, MapContent.worldEnvs.Distinct().Count());
        Assert.Equal(8, Map.envsTemplates.Length);
        foreach ((string template, _, _) in MapContent.worldOnlyEnvs)
        {
            Assert.DoesNotContain(template, Map.envsTemplates);
            Assert.Contains(template, MapContent.worldEnvs);
        }
    }

    [Fact]
    public void EveryEnvironmentHasAllItsPicturesAndTheNewOnesATheme()
    {
        _ = new HeadlessHost();
        Assert.Empty(MapContent.MissingSprites());
        // HashSet.Add returns false for a number already present, so a theme shared by two worlds
        // fails here with its number.
        var themes = new HashSet<int>();
        foreach ((_, _, int music) in MapContent.worldOnlyEnvs)
        {
            Assert.InRange(music, 0, SoundBank.MusicCount - 1);
            Assert.True(themes.Add(music), "music " + music + " is used twice");
            Assert.True(Assets.ReadText(SoundBank.MusicFile(music)).Contains("loop on", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void TheLastLifeSkyGetsItsOwnCloudsInTheSameLayers()
    {
        _ = new HeadlessHost();
        GameStartup.Boot();
        var keys = new List<(string template, string key, int music)>();
        for (int e = 0; e < Map.envsTemplates.Length; e++)
        {
            // The templates in envsTemplates bring no music of their own, which their musicID
            // shows as -1. Template and key are matched by index, so both arrays must keep the
            // same order.
            keys.Add((Map.envsTemplates[e], MapContent.envKeys[e], -1));
        }
        keys.AddRange(MapContent.worldOnlyEnvs);
        foreach ((string template, string key, int music) in keys)
        {
            MapEnv env = Resources.Spawn<MapEnv>(Map.envPathPrefix + template);
            Assert.Equal(music, env.musicID);
            string[] day = [env.bgCloudTemplate1!, env.bgCloudTemplate2!, env.bgCloudTemplate3!];
            string[] last = [env.bgCloudLastTemplate1!, env.bgCloudLastTemplate2!, env.bgCloudLastTemplate3!];
            for (int c = 0; c < 3; c++)
            {
                GameObject a = Resources.Instantiate(day[c]);
                GameObject b = Resources.Instantiate(last[c]);
                // Three cloud layers share two pictures: the first and third use picture 0, the
                // middle one picture 1.
                Assert.Equal(key + "_cloud_" + (c == 1 ? 1 : 0), a.Require<SpriteRenderer>().sprite!.name);
                Assert.Equal(key + "_cloud_last_" + (c == 1 ? 1 : 0), b.Require<SpriteRenderer>().sprite!.name);
                // same place and the same wrapping, so the last life's clouds draw the same random numbers
                Assert.Equal(a.transform.position, b.transform.position);
                Assert.NotNull(b.GetComponent<BGCloud>());
            }
        }
    }
}
