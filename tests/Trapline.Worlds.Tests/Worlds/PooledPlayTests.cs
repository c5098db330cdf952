using System.Numerics;
using Trapline.Content;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Runners;

namespace Trapline.Tests.Worlds;

/// <summary>
/// Reusing objects must not change a play: each built-in world's recorded route played with the pool and with
/// every object built anew gives the same frames (runner, score, coins and every live object where it is).
/// A pooled object that keeps something from its last life, or misses a reset, shows here as a first frame
/// that differs.
/// </summary>
[Trait("speed", "slow")]
public sealed class PooledPlayTests : IDisposable
{
    private const int tailFrames = 600;

    public void Dispose()
    {
        GameReset.All();
    }

    [Theory]
    [MemberData(nameof(BuiltInWorlds.All), MemberType = typeof(BuiltInWorlds))]
    public void APlayIsTheSameWithAndWithoutThePool(int world, string name)
    {
        List<Frame> fresh = Play(world, name, pooled: false, out int freshBuilt);
        List<Frame> reused = Play(world, name, pooled: true, out int reusedBuilt);
        int n = Math.Min(fresh.Count, reused.Count);
        for (int f = 0; f < n; f++)
        {
            if (fresh[f] != reused[f])
            {
                Assert.Fail($"world {name}: frame {f} differs: without the pool {fresh[f]}, with it {reused[f]}; {Differences(world, name, null, f)}");
            }
        }
        Assert.Equal(fresh.Count, reused.Count);
        Assert.True(reusedBuilt < freshBuilt, $"world {name}: the pool built {reusedBuilt} objects, without it {freshBuilt}");
    }

    // the weapon pressed every so often along the route: knives, bombs and laser beams come and go too
    [Theory]
    [InlineData(0, "R", Game.Boost.Knife)]
    [InlineData(4, "4", Game.Boost.Bomb)]
    [InlineData(7, "7", Game.Boost.Laser)]
    public void AWeaponPlayIsTheSameWithAndWithoutThePool(int world, string name, Game.Boost weapon)
    {
        List<Frame> fresh = Play(world, name, pooled: false, out _, weapon);
        List<string> fresh0 = first0;
        List<Frame> reused = Play(world, name, pooled: true, out _, weapon);
        List<string> reused0 = first0;
        int n = Math.Min(fresh.Count, reused.Count);
        for (int f = 0; f < n; f++)
        {
            if (fresh[f] != reused[f])
            {
                Assert.Fail($"world {name} with {weapon}: frame {f} differs: without the pool {fresh[f]}, with it {reused[f]}; {Differences(world, name, weapon, f)}"
                    + "; first frame only without: " + string.Join(", ", fresh0.Except(reused0)) + "; only with: " + string.Join(", ", reused0.Except(fresh0)));
            }
        }
        Assert.Equal(fresh.Count, reused.Count);
    }

    private readonly record struct Frame(Vector3 runner, int score, int coin, int live, long where, string scene);

    // the objects only one of the two plays has at that frame, to name what differs
    private static string Differences(int world, string name, Game.Boost? weapon, int frame)
    {
        Play(world, name, pooled: false, out _, weapon, frame);
        List<string> fresh = detail!;
        Play(world, name, pooled: true, out _, weapon, frame);
        List<string> reused = detail!;
        detail = null;
        return "only without the pool: " + string.Join(", ", fresh.Except(reused)) + "; only with it: " + string.Join(", ", reused.Except(fresh));
    }

    private static List<string>? detail;
    private static List<string> first0 = new();

    private static List<Frame> Play(int world, string name, bool pooled, out int built, Game.Boost? weapon = null, int detailAt = -1)
    {
        string file = Trapline.Engine.Platform.Assets.PathOf("replays/world-" + name + ".txt");
        InputScript script = InputScript.Parse(File.ReadAllText(file), file);
        var frames = new List<Frame>();
        int weaponsBack = 0;
        using (var w = new TestWorld())
        {
            Pool.Enabled = pooled;
            bool[]? boosts = null;
            if (weapon != null)
            {
                boosts = new bool[(int)Game.Boost.Total];
                boosts[(int)weapon.Value] = true;
            }
            Game.PlayStartInit(0, world, boosts);
            SceneManager.LoadSceneNow("PlayScene");
            w.Host.beforeFrame = f =>
            {
                script.Apply(w.Host, f);
                if (weapon != null && f % 45 < 3)
                {
                    w.Host.Hold(KeyCode.RightShift);
                }
            };
            int last = script.LastFrame + tailFrames;
            for (int f = 0; f < last && SceneManager.activeSceneName == "PlayScene"; f++)
            {
                w.Host.Step();
                detail = f == detailAt ? new List<string>() : detail;
                if (f == 0)
                {
                    first0 = new List<string>();
                }
                frames.Add(Snapshot(f == detailAt ? detail : f == 0 ? first0 : null));
                if (f == detailAt)
                {
                    break;
                }
                weaponsBack = Math.Max(weaponsBack, weapon == null ? 0 : Pool.Waiting(WeaponTemplate(weapon.Value)));
            }
            built = Pool.Built;
            if (weapon != null && pooled && detailAt < 0)
            {
                // the route must really use the weapon, or this compares nothing new
                Assert.True(weaponsBack > 0, $"world {name}: no {weapon} went back to the pool");
            }
        }
        return frames;
    }

    private static string WeaponTemplate(Game.Boost weapon) => weapon switch
    {
        Game.Boost.Knife => WeaponShell.Knife.template,
        Game.Boost.Bomb => WeaponShell.Bomb.template,
        _ => WeaponLaser.template,
    };

    // the live objects summed in no particular order, since a reused object keeps its old place in the lists
    private static Frame Snapshot(List<string>? names)
    {
        int live = 0;
        long where = 0;
        IReadOnlyList<GameObject> all = Runtime.Objects;
        for (int i = 0; i < all.Count; i++)
        {
            GameObject go = all[i];
            if (go.IsAlive && go.activeInHierarchy)
            {
                live++;
                Vector3 p = go.transform.position;
                long h = (go.name.GetHashCode() * 31L) + BitConverter.SingleToInt32Bits(p.X);
                h = (h * 31L) + BitConverter.SingleToInt32Bits(p.Y);
                // and how it is drawn: a picture, tint, flip or blink kept from a last life shows here
                if (go.GetComponent<SpriteRenderer>() is SpriteRenderer sr)
                {
                    h = (h * 31L) + (sr.sprite?.name.GetHashCode() ?? 0);
                    h = (h * 31L) + sr.color.GetHashCode() + (sr.flipX ? 2 : 0) + (sr.flipY ? 4 : 0) + (sr.enabled ? 8 : 0);
                }
                where += h * ((h >> 17) | 1);
                SpriteRenderer? r = go.GetComponent<SpriteRenderer>();
                names?.Add(go.name + " at " + p.X + "," + p.Y + (r == null ? "" : " " + r.sprite?.name + " " + r.color + " " + r.flipX + r.flipY + r.enabled));
            }
        }
        return new Frame(Runner.This?.transP ?? Vector3.Zero, Game.score, Game.coin, live, where, SceneManager.activeSceneName);
    }
}
