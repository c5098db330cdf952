using Trapline.Catalog;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Services.Sound;

namespace Trapline.Tests.Fixtures;

/// <summary>A booted world with the catalogue's services and small made-up lists of stage records.</summary>
internal static class CatalogFixture
{
    /// <summary>A record with its own id and the given statistics.</summary>
    public static StageTextFormat Stage(string id, long plays = 0, long clears = 0, long players = 0, long likes = 0, long top = 0)
    {
        StageTextFormat s = StageSamples.Record();
        s.stageId = id;
        s.title = "Stage " + id;
        s.plays = plays;
        s.clears = clears;
        s.players = players;
        s.likes = likes;
        s.topScore = top;
        s.topScoreName = "top";
        return s;
    }

    public static List<StageTextFormat> Many(string prefix, int n)
    {
        var list = new List<StageTextFormat>(n);
        for (int i = 0; i < n; i++)
        {
            list.Add(Stage(prefix + i));
        }
        return list;
    }

    public static List<string> Ids(IEnumerable<StageTextFormat> list) => list.Select(static s => s.stageId!).ToList();

    /// <summary>The services made as the hub makes them, with the shipped lists.</summary>
    public static (SVStage stage, SVUser user) Catalogue()
    {
        SoundManager.Create();
        return (SVStage.Create(), SVUser.Create());
    }

    public static void ForgetSounds() => Array.Fill(SoundManager.I.soundFrame, -100);

    public static bool Played(int sfx) => SoundManager.I.soundFrame[sfx] == SoundManager.I.frame;

    /// <summary>Everything in memory forgotten, as a new start of the game on the same data folder.</summary>
    public static void Restart(TestWorld w)
    {
        Trapline.Content.GameReset.All();
        EJSaveData.Reload();
        Runtime.Reset(w.Host.Clock);
        Trapline.Content.GameStartup.Boot();
    }
}
