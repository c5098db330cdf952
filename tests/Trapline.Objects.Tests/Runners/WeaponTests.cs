/*
 * Plays the runner's weapons (laser, knife and bomb) and the gauge in a small test stage and
 * checks what they leave behind. The test runner makes a new instance of the class for each test,
 * so each has its own RunnerWorld, disposed afterwards. A test either taps keys through that world
 * or creates the weapon directly inside w.During, then lets frames pass with Step or Until.
 * Results are read from the live components, the map's cells, the targets' hit points and the
 * static counters of WeaponShell.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Objects.Blocks;

namespace Trapline.Tests.Runners;

public sealed class WeaponTests : IDisposable
{
    private readonly RunnerWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Counts the shells of one row by walking the component list; IsAlive is asked too, so a shell
    /// that has ended but is still listed does not count.
    /// </summary>
    private static int Shells(WeaponShellRow row)
    {
        int n = 0;
        foreach (Component c in Runtime.Components)
        {
            n += c is WeaponShell s && s.row == row && c.IsAlive ? 1 : 0;
        }
        return n;
    }

    private static int Alive<T>()
        where T : Component
    {
        int n = 0;
        foreach (Component c in Runtime.Components)
        {
            n += c is T && c.IsAlive ? 1 : 0;
        }
        return n;
    }

    /// <summary>
    /// The key is let go before the step, so the next Tap is a new press and not a longer hold.
    /// </summary>
    private void Tap(KeyCode k)
    {
        w.Press(k);
        w.host.Release(k);
        w.Step();
    }

    /// <summary>
    /// The second tap comes 8 frames on and is refused. Ten more frames bring the third past the
    /// limit as counted from the first shot, so a refused tap must not start the wait again.
    /// </summary>
    [Fact]
    public void ALaserTapFiresOneBeamAndTheNextTapWithin20FramesDoesNothing()
    {
        w.Standing(Runner.Type.OXI, Game.Boost.Laser);
        Tap(KeyCode.RightShift);
        Assert.Equal(1, Alive<WeaponLaser>());
        w.Step(8);
        Tap(KeyCode.RightShift);
        Assert.Equal(1, Alive<WeaponLaser>());
        w.Step(10);
        Tap(KeyCode.RightShift);
        Assert.Equal(2, Alive<WeaponLaser>());
    }

    /// <summary>
    /// Either side of the threshold: letting go after 120 held frames gives seven beams, after 119
    /// none.
    /// </summary>
    [Theory]
    [InlineData(120, 7)]
    [InlineData(119, 0)]
    public void HoldingTheLaser120FramesFiresTheFanOfSeven(int held, int beams)
    {
        Runner r = w.Standing(Runner.Type.OXI, Game.Boost.Laser);
        w.host.Hold(KeyCode.RightShift);
        w.Step(held);
        Assert.Equal(held, r.laserChargeFrame);
        w.host.Release(KeyCode.RightShift);
        w.Step();
        // Letting go clears the charge in both cases, also when it was too short to fire.
        Assert.Equal(0, r.laserChargeFrame);
        var angles = new List<float>();
        foreach (Component c in Runtime.Components)
        {
            if (c is WeaponLaser l && l.IsAlive)
            {
                angles.Add(l.radian * 57.29578f);
            }
        }
        Assert.Equal(beams, angles.Count);
        // the tap's own beam is long gone by then
        if (beams == 7)
        {
            // The angles are 20 degrees apart, -60 + 20 * i, and are compared in list order, so
            // the fan must also be created from the lowest angle to the highest.
            float[] expected = { -60f, -40f, -20f, 0f, 20f, 40f, 60f };
            for (int i = 0; i < 7; i++)
            {
                Assert.Equal(expected[i], angles[i], 2);
            }
        }
    }

    [Fact]
    public void ALaserHitsEverySecondFrameUntilItsBackLeavesTheScreen()
    {
        Runner r = w.Standing(Runner.Type.OXI, Game.Boost.Laser);
        // 1000 hit points let the target outlast the beam, so the points lost can be read as the
        // number of hits.
        AtTarget t = AttackManager.This!.AppendAtTarget(new Vector2(r.transP.X + 60f, r.transP.Y), 4f, 1000);
        Tap(KeyCode.RightShift);
        var laser = (WeaponLaser)Runtime.Components.First(c => c is WeaponLaser);
        int frames = 0;
        // The limit of 300 frames turns a beam that never ends into a failed test instead of an
        // endless loop.
        while (laser.IsAlive && frames < 300)
        {
            w.Step();
            frames++;
        }
        Assert.True(frames < 300);
        int hits = 1000 - t.hitPoint;
        // A beam that lives 40 frames may hit at most 40 / 2 + 2 = 22 times; the lower bound of 3
        // shows that it goes on hitting after the first touch.
        Assert.InRange(hits, 3, (frames / 2) + 2);
    }

    [Fact]
    public void TheBeamStripRunsFromTailToHead()
    {
        Runner r = w.Standing(Runner.Type.OXI);
        WeaponLaser l = null!;
        w.During(() => l = WeaponLaser.Create(r.gameObject, 28f, MathF.PI / 2f));
        // The strip reaches 2 past the tail and 2 past the head, and 2 to each side of its middle
        // line.
        Assert.Equal(new Vector2(l.tail - 2f, 2f), l.LocalVertex(0), new Vec2Near());
        Assert.Equal(new Vector2(l.head + 2f, -2f), l.LocalVertex(7), new Vec2Near());
        Assert.Equal(38f, l.head, 3);
        // turned a quarter: the strip stands upright in the world
        Assert.Equal(-2f, l.mesh!.vertices[2].X, 3);
        // A quarter turn takes a local point (x, y) to (-y, x), so vertex 2 at (tail, 2) comes out
        // at (-2, tail).
        Assert.Equal(l.tail, l.mesh.vertices[2].Y, 3);
    }

    /// <summary>
    /// Compares by distance, because the vertices come from float arithmetic and need not match to
    /// the last bit.
    /// </summary>
    private sealed class Vec2Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// can promise that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Theory]
    [InlineData(Game.Boost.Knife)]
    [InlineData(Game.Boost.Bomb)]
    public void AThirdThrowWhileTwoAreInFlightIsRefused(Game.Boost weapon)
    {
        w.Standing(Runner.Type.OXI, weapon);
        for (int i = 0; i < 3; i++)
        {
            Tap(KeyCode.RightShift);
        }
        WeaponShellRow row = weapon == Game.Boost.Knife ? WeaponShell.Knife : WeaponShell.Bomb;
        Assert.Equal(2, Shells(row));
        Assert.Equal(0, Shells(weapon == Game.Boost.Knife ? WeaponShell.Bomb : WeaponShell.Knife));
        // The weapon's own counter must agree with the number of live components.
        Assert.Equal(2, WeaponShell.Alive(row));
        // 200 frames are enough for both shells to end, and their counters must come back to zero
        // with them.
        w.Step(200);
        Assert.Equal(0, WeaponShell.knives + WeaponShell.bombs);
    }

    [Fact]
    public void KnifeKillsInARowCountTheComboAndAWallResetsIt()
    {
        string row = new('.', 40);
        string wall = "..............................X.........";
        // The rows are given from the top down: open air, the row with the single X in the knives'
        // way, then two rows of floor.
        w.Area(row, row, row, row, row, row, row, row, wall, new string('=', 40), new string('=', 40));
        Runner r = w.Make(Runner.Type.OXI, Game.Boost.Knife);
        w.Step(20);
        AttackManager am = AttackManager.This!;
        AtTarget a = am.AppendAtTarget(new Vector2(r.transP.X + 40f, r.transP.Y), 6f, 1);
        AtTarget b = am.AppendAtTarget(new Vector2(r.transP.X + 70f, r.transP.Y), 6f, 1);
        Tap(KeyCode.RightShift);
        w.Until(() => a.hitPoint <= 0);
        // The test takes the beaten target away itself, which clears the way for the next knife to
        // the second target.
        am.RemoveAtTarget(a);
        Assert.Equal(1, WeaponShell.combo);
        Tap(KeyCode.RightShift);
        w.Until(() => b.hitPoint <= 0);
        am.RemoveAtTarget(b);
        Assert.Equal(2, WeaponShell.combo);
        Tap(KeyCode.RightShift);
        // No target is left, so the third knife flies on to the wall and the combo falls from 2 to
        // 0.
        w.Until(() => WeaponShell.knives == 0);
        Assert.Equal(0, WeaponShell.combo);
    }

    private static int Count(Map map, Map.Chip chip)
    {
        int n = 0;
        foreach (Map.Chip c in map.mapChips)
        {
            n += c == chip ? 1 : 0;
        }
        return n;
    }

    [Theory]
    [InlineData('X', 9)]
    [InlineData('=', 1)]
    public void ABombInsideAWallRemovesTheBlocksAboveButOnlyItsOwnFloorCell(char wallChip, int removed)
    {
        string air = new('.', 20);
        string wall = "......" + new string(wallChip, 8) + "......";
        Map map = w.Area(air, air, air, air, wall, wall, wall, wall, wall, wall, wall);
        for (int ix = 0; ix < map.wide; ix++)
        {
            for (int iy = 0; iy < map.high; iy++)
            {
                if (Map.IsBlock(map.mapChips[ix, iy]))
                {
                    map.mapBlock[ix, iy] = "shown";
                }
            }
        }
        Map.Chip chip = wallChip == 'X' ? Map.Chip.Block : Map.Chip.Floor;
        int before = Count(map, chip);
        WeaponShell b = null!;
        w.During(() => b = WeaponShell.Create(WeaponShell.Bomb, 160f, 32f, Vector2.Zero)!);
        // The cell is set by hand because the bomb is exploded at once, without flying there.
        b.ix = 10;
        b.iy = 2;
        w.During(b.Explode);
        // For X the blast takes columns 9 to 11 in rows 2 to 4, 3 * 3 = 9 cells, with rows counted
        // from the bottom; for = it takes only cell (10, 2).
        Assert.Equal(removed, before - Count(map, chip));
        // Each removed cell is worth 4 points, so 36 for nine and 4 for one.
        Assert.Equal(4 * removed, Game.score);
        for (int ix = 9; ix <= 11; ix++)
        {
            for (int iy = 2; iy <= 4; iy++)
            {
                bool gone = map.mapChips[ix, iy] == Map.Chip.None;
                Assert.Equal(wallChip == 'X' || (ix == 10 && iy == 2), gone);
            }
        }
    }

    [Fact]
    public void ABombLeavesTheBoxesInItsBlast()
    {
        string air = new('.', 20);
        string boxes = "......????????......";
        Map map = w.Area(air, air, air, air, air, air, air, air, boxes, boxes, boxes);
        WeaponShell b = null!;
        w.During(() => b = WeaponShell.Create(WeaponShell.Bomb, 160f, 16f, Vector2.Zero)!);
        b.ix = 10;
        b.iy = 1;
        w.During(b.Explode);
        // Three rows of eight boxes make 24, so not one may be missing.
        Assert.Equal(24, Count(map, Map.Chip.ExBox));
    }

    [Fact]
    public void AThrownBombArcsAndExplodesOnTheFirstSolidCell()
    {
        string air = new('.', 20);
        string wall = ".........XXXX.......";
        Map map = w.Area(air, air, air, air, wall, wall, wall, wall, wall, wall, wall);
        int before = Count(map, Map.Chip.Block);
        WeaponShell b = null!;
        w.During(() => b = WeaponShell.Create(WeaponShell.Bomb, 48f, 40f, new Vector2(3f, 2.5f))!);
        Assert.Equal(new Vector3(48f, 40f, b.transP.Z), b.transP);
        w.Until(() => !b.IsAlive, 100);
        // hit the face of the wall: its own cell and the two columns above it
        Assert.Equal(9, b.ix);
        Assert.Equal(1, b.iy);
        // From cell (9, 1) the blast covers columns 8 to 10 and rows 1 to 3; column 8 is air,
        // which leaves 2 * 3 = 6 blocks.
        Assert.Equal(6, before - Count(map, Map.Chip.Block));
    }

    [Fact]
    public void ABombFallingOutOfTheStageVanishesSilently()
    {
        Map map = w.Area(new string('.', 20), new string('.', 20));
        WeaponShell b = null!;
        w.During(() => b = WeaponShell.Create(WeaponShell.Bomb, 48f, 40f, new Vector2(0f, 0f))!);
        w.Until(() => !b.IsAlive, 100);
        // The bomb ends on the first frame that finds it more than 6 below the stage's bottom; the
        // range leaves room for the distance fallen in that frame.
        Assert.InRange(b.transP.Y, -12f, -6.001f);
        Assert.Equal(0, WeaponShell.bombs);
    }

    /// <summary>
    /// The two rows bracket the damage of one blast on a target 50 units away: at least 12, but
    /// less than 32.
    /// </summary>
    [Theory]
    [InlineData(12, true)]
    [InlineData(32, false)]
    public void OneBlastBeatsTwelveHitPointsButNotThirtyTwo(int hp, bool beaten)
    {
        AtTarget t = AttackManager.This!.AppendAtTarget(new Vector2(200f, 40f), 8f, hp);
        WeaponShell b = null!;
        w.During(() => b = WeaponShell.Create(WeaponShell.Bomb, 150f, 40f, Vector2.Zero)!);
        w.During(b.Explode);
        Assert.Equal(beaten, t.hitPoint <= 0);
    }

    [Fact]
    public void AGaugeAtAQuarterShowsAQuarterBarAtItsLeft()
    {
        w.Standing(Runner.Type.GW);
        Gauge g = null!;
        w.During(() => g = Gauge.Create());
        g.ratio = 0.25f;
        w.Step();
        // The bar shrinks about its centre, so it is moved to keep its left end in place: -(1 -
        // 0.25) * 8 = -6 for a bar 16 wide.
        Assert.Equal(new Vector3(-6f, 0f, -0.5f), g.GaugeValue!.transform.localPosition);
        Assert.Equal(new Vector3(0.25f, 1f, 1f), g.GaugeValue.transform.localScale);
        Vector3 rp = Map.runner.position;
        // The gauge floats above the runner by one and a half radii plus 4, so it follows the
        // runner's size as well as its position.
        Assert.Equal(rp.Y + (1.5f * Map.runner.radius) + 4f, g.transform.position.Y, 3);
    }
}
