/*
 * Checks the goal pole: how near a runner must come to the shaft, how the time bonus is worked
 * out, what a clear saves and what happens to the map cell under it. The two pure calculations are
 * called directly. The clear tests share Goal, which prepares the static save data, scene list and
 * play counters and then puts the runner at the pole, so the first Step sets off the goal. Goal
 * returns a live world that the calling test has to dispose.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Objects.Poles;

namespace Trapline.Tests.Objects.Poles;

public sealed class PoleGoalTests
{
    /// <summary>
    /// The distance is measured to a segment with round ends, not to an endless line. With a reach
    /// of 7.5, a runner 119.5 above the base still touches, which puts the top point at 112. Both
    /// sides are compared squared, so exact touch counts as reached.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)] // at the base
    [InlineData(7.5f, 60f, true)] // touching the side, half way up
    [InlineData(7.6f, 60f, false)]
    [InlineData(0f, 119.5f, true)] // above the top, within the radius of the top point
    [InlineData(0f, 119.6f, false)]
    [InlineData(0f, -7.5f, true)]
    [InlineData(0f, -7.6f, false)]
    public void RunnerTouchingTheShaftFromBaseToTopReachesTheGoal(float dx, float dy, bool reached)
    {
        float d2 = PoleGoal.ShaftDistance2(new Vector2(100f, 32f), new Vector2(100f + dx, 32f + dy));
        Assert.Equal(reached, d2 <= Runner.baseRadius * Runner.baseRadius);
    }

    /// <summary>
    /// The frame count is used until the seconds times 60 come to one and a half times as much. For
    /// 1000 frames, 1500 real-time ticks give 4000 - 1500 = 2500, but 1499 still give 4000 - 1000 =
    /// 3000.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000f / 60f, 4000f, 3000)] // width minus the frames
    [InlineData(5000, 5000f / 60f, 4000f, 0)] // slower than the width: nothing, never negative
    [InlineData(1000, 1500f / 60f, 4000f, 2500)] // slowdown: the real-time count is taken
    [InlineData(1000, 1499f / 60f, 4000f, 3000)]
    public void TimeBonusIsWidthMinusTimeTaken(int frames, float sec, float width, int bonus) =>
        Assert.Equal(bonus, PoleGoal.TimeBonus(frames, sec, width));

    private static (WalkerWorld ww, PoleGoal goal, string data) Goal(int world)
    {
        var ww = new WalkerWorld();
        string data = StageSamples.Flat(20, 15);
        EJSaveData.SetString(SaveKeys.editData, data);
        // A record left by an earlier test would break the check that other worlds write none.
        EJSaveData.Remove(SaveKeys.editTestClear);
        ww.Flat(20);
        SceneManager.Register("ShareStageScene", static () => { });
        ScreenCapture.Clear();
        PoleGoal goal = PoleGoal.Create(240f, 16f);
        Runner r = ww.StillRunner(100f, 32f);
        Game.world = world;
        // 5.25 seconds are 315 ticks, less than 1.5 times 300, so the bonus is taken from the 300
        // frames.
        Game.playFrame = 300;
        Game.playSec = 5.25f;
        WalkerWorld.Put(r, 243.9f, 40f);
        return (ww, goal, data);
    }

    [Fact]
    public void EditorTestClearWritesTheRecordWithTheStageHashBeforeTheWait()
    {
        (WalkerWorld ww, PoleGoal goal, string data) = Goal(Game.worldEdit);
        using (ww)
        {
            int score = Game.score;
            ww.Step();

            Assert.Equal(nameof(PoleGoal.StateFinish), WalkerWorld.State(goal));
            Assert.True(GameBehaviour.pause, "the play is suspended");
            Assert.True(Game.finished);
            int hash = StageData.GetStageHash(StageSamples.ChipSection(data));
            // The position is cut to whole units, 243.9 to 243, and the time is kept in
            // milliseconds, 5.25 s as 5250.
            Assert.Equal("243,40,5250," + hash, EJSaveData.GetString(SaveKeys.editTestClear, null));
            EJSaveData.Reload();
            Assert.Equal("243,40,5250," + hash, EJSaveData.GetString(SaveKeys.editTestClear, null));
            Assert.Equal(score + (320 - 300), Game.score);

            ww.Step(31);
            Assert.True(ScreenCapture.TryTake(out string shot));
            Assert.Equal(DataPaths.File("ec.png"), shot);
            ww.Step(240);
            Assert.Contains("ShareStageScene", ww.w.scenesLoaded);
            Assert.False(GameBehaviour.pause);
        }
    }

    [Theory]
    [InlineData(Game.worldUsers)]
    [InlineData(0)]
    public void OnlyTheEditorsTestPlayWritesAClearRecord(int world)
    {
        (WalkerWorld ww, PoleGoal goal, _) = Goal(world);
        using (ww)
        {
            ww.Step();
            Assert.Equal(nameof(PoleGoal.StateFinish), WalkerWorld.State(goal));
            Assert.Null(EJSaveData.GetString(SaveKeys.editTestClear, null));
            Assert.Equal(world < 0, Game.finished);
            ww.Step(60);
            Assert.Equal(0, ScreenCapture.Pending);
        }
    }

    [Fact]
    public void TheGoalCellBecomesASolidCube()
    {
        using var ww = new WalkerWorld();
        Map m = ww.Flat(20);
        PoleGoal.Create(240f, 32f);
        Assert.Equal(Map.Chip.Cube, m.GetChip(15, 2));
        Assert.Null(m.mapBlock[15, 2]);
    }
}
