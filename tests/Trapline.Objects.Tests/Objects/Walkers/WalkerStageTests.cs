/*
 * Checks that the walker and pole chips can be built and that a whole stage of them plays without
 * errors. Stage writes a user stage as text, with one chip from codes every ten columns, and the
 * long test parses it, loads the play scene and moves the runner over it by hand. Both tests
 * register the walker and pole chips before anything looks them up or loads a scene.
 */
using Trapline.Data;
using System.Globalization;
using System.Text;
using Trapline.Content;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Objects.Walkers;
using Trapline.Play;

using Trapline.Objects;

namespace Trapline.Tests.Objects.Walkers;

public sealed class WalkerStageTests
{
    /// <summary>Every chip code of the walkers and poles.</summary>
    public static readonly int[] codes = [129, 130, 131, 132, 139, 140, 141, 144, 145, 160, 161, 162, 163, 164, 165, 21, 22, 23];

    /// <summary>A 200 × 11 user stage: floor, start at column 2, the codes every 10 columns, the goal at 196.</summary>
    public static string Stage()
    {
        const int w = 200;
        const int h = 11;
        var sb = new StringBuilder("155;" + w + ";" + h + ";");
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int c = 0;
                if (y == 0)
                {
                    c = 1;
                }
                else if (y == 1 && x == 2)
                {
                    c = 248;
                }
                else if (y == 1 && x == 196)
                {
                    c = 249;
                }
                else if (y == 1 && x >= 10 && x % 10 == 0 && (x / 10) - 1 < codes.Length)
                {
                    // Column 10 takes codes[0] and column 180 takes codes[17]; at column 190 the
                    // index would be 18, equal to the length, so that cell stays 0.
                    c = codes[(x / 10) - 1];
                }
                sb.Append(c.ToString(CultureInfo.InvariantCulture)).Append(',');
            }
        }
        sb.Append(";0;0;0;0");
        return sb.ToString();
    }

    private static int CountWalkers()
    {
        int n = 0;
        foreach (Component c in Runtime.Components)
        {
            if (c is StageActor && c.IsAlive)
            {
                n++;
            }
        }
        return n;
    }

    [Fact]
    public void EveryCodeHasAFactoryRow()
    {
        using var w = new RunnerWorld();
        WalkerTemplates.RegisterChips();
        PoleTemplates.RegisterChips();
        foreach (int c in codes)
        {
            Assert.NotNull(MapBlockFactory.Get((Map.Chip)c));
        }
        Assert.NotNull(MapBlockFactory.Get(Map.Chip.GoalPoint));
    }

    [Fact]
    public void StageWithEveryCodeRunsAnHourOfFramesWithWalkersCleanedUp()
    {
        using var w = new RunnerWorld();
        WalkerTemplates.RegisterChips();
        PoleTemplates.RegisterChips();
        Game.userStage = PlayStage.Parse(Stage(), out string reason);
        Assert.True(Game.userStage != null, reason);
        Game.PlayStartInit((int)Runner.Type.OXI, Game.worldUsers, null);
        SceneManager.LoadSceneNow("PlayScene");
        // a scripted runner: it hops along the floor at a steady pace and cannot be hurt, the camera in step
        Runner r = Runner.This!;
        r.enabled = false;
        // Hits are ignored while blinkFrame is above zero, so the largest int outlasts the 3600
        // frames.
        r.blinkFrame = int.MaxValue;
        // The baseline is taken after the scene has loaded, so the later comparison covers just
        // the stepped frames.
        int errors = Log.ErrorCount + Log.ExceptionCount;
        int most = 0;
        int mostObjects = 0;
        for (int f = 0; f < 3600; f++)
        {
            // The last frame, 3599, gives x = 2911.2, which is column 181 at 16 units a cell: past
            // the last code at 180, short of the goal at 196.
            float x = 32f + (f * 0.8f);
            // Negative halves of the sine are cut to 0, so the runner spends about 45 frames on
            // the floor, then about 45 in a hop of up to 40 units.
            float y = 15.5f + MathF.Max(0f, 40f * MathF.Sin(f * 0.07f));
            WalkerWorld.Put(r, x, y);
            CameraUtil.SetMainP(new System.Numerics.Vector3(x + 72f, 80f, CameraUtil.mainP.Z));
            w.host.Step();
            most = Math.Max(most, CountWalkers());
            mostObjects = Math.Max(mostObjects, Runtime.ObjectCount);
        }
        Assert.Equal(errors, Log.ErrorCount + Log.ExceptionCount);
        // The peak shows that walkers did appear together, and the final count of at most 4 shows
        // that those left behind were removed.
        Assert.InRange(most, 3, codes.Length + 1);
        Assert.True(mostObjects < 1000, "objects: " + mostObjects);
        Assert.True(CountWalkers() <= 4, "walkers left: " + CountWalkers());
        Assert.True(Game.score > 0, "something was stomped");
    }
}
