using Trapline.Engine.Core;
using Trapline.Engine.Platform;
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
        var themes = new HashSet<int>();
        foreach ((_, _, int music) in MapContent.worldOnlyEnvs)
        {
            Assert.InRange(music, 0, SoundBank.MusicCount - 1);
            Assert.True(themes.Add(music), "music " + music + " is used twice");
            Assert.True(Assets.ReadText(SoundBank.MusicFile(music)).Contains("loop on", StringComparison.Ordinal));
        }
    }
}
