/*
 * Checks what a hit, a fall or a stomp does to the runner, and what the game does after a death.
 * Hit calls Damage within a frame, after the runner's update, and the tests then look at growth
 * items, shield, blink counter and the dead flag. The death tests step to the frame just before an
 * expected event and then one further, which fixes the timing exactly.
 */
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Runners;
using Trapline.Objects.Items;
using Trapline.Scenes;
using Trapline.Services.Sound;
using Trapline.Maps;

namespace Trapline.Tests.Runners;

public sealed class RunnerDamageTests : IDisposable
{
    private readonly RunnerWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>Stands in for a growth item: only its object matters to the runner.</summary>
    private sealed class FakeItem : GameBehaviour
    {
        public override void GameUpdate()
        {
        }
    }

    private static FakeItem Item() => new GameObject("berry").AddComponent<FakeItem>();

    /// <summary>
    /// Returns true when the hit cost an item or the shield. It returns false both for a hit
    /// ignored while blinking and for one that kills, so callers check the dead flag or the shield
    /// as well.
    /// </summary>
    private bool Hit()
    {
        bool result = false;
        w.During(() => result = Map.runner.Damage());
        return result;
    }

    /// <summary>
    /// Protection is used up in a fixed order, and growth items go in the order they were added: a
    /// before b.
    /// </summary>
    [Fact]
    public void GrowthItemsGoFirstThenTheShieldThenTheLife()
    {
        Runner r = w.Standing(Runner.Type.OXI, Game.Boost.Candy);
        Assert.NotNull(r.shield);
        FakeItem a = Item();
        FakeItem b = Item();
        Map.runner.AddBig(a);
        Map.runner.AddBig(b);
        Assert.True(Hit());
        Assert.False(a.IsAlive);
        Assert.Equal(1, Map.runner.bigSize);
        // Waits out the blink from the last hit; without this the next one would be ignored and
        // return false.
        w.Step(RunnerDamage.blinkFrames);
        Assert.True(Hit());
        Assert.False(b.IsAlive);
        Assert.Equal(0, Map.runner.bigSize);
        Assert.NotNull(r.shield);
        w.Step(RunnerDamage.blinkFrames);
        Assert.True(Hit());
        Assert.Null(r.shield);
        w.Step(RunnerDamage.blinkFrames);
        Assert.False(Hit());
        Assert.True(Map.runner.dead);
    }

    [Fact]
    public void HitsDuringThe90BlinkFramesAreIgnored()
    {
        Runner r = w.Standing(Runner.Type.OXI, Game.Boost.Candy);
        Map.runner.AddBig(Item());
        Assert.True(Hit());
        Assert.Equal(RunnerDamage.blinkFrames, r.blinkFrame);
        // the runner counts down before a hazard of the same frame touches it
        w.Step(RunnerDamage.blinkFrames - 2);
        Assert.False(Hit());
        Assert.NotNull(r.shield);
        Assert.Equal(1, r.blinkFrame);
        Assert.True(Hit());
        Assert.Null(r.shield);
    }

    [Fact]
    public void BlinkingFlickersEveryTwoFramesAndEndsOpaque()
    {
        Runner r = w.Standing(Runner.Type.OXI, Game.Boost.Candy);
        Assert.True(Hit());
        var alphas = new List<float>();
        for (int i = 0; i < RunnerDamage.blinkFrames; i++)
        {
            w.Step();
            // Read after the step, so entry i is the alpha shown after i + 1 blink frames; the
            // last one has to be fully opaque.
            alphas.Add(r.spRender!.color.a);
        }
        Assert.Equal(new[] { 1f, 1f, 0.25f, 0.25f, 1f, 1f }, alphas.Take(6));
        Assert.Equal(1f, alphas[^1]);
    }

    /// <summary>
    /// With 3 lives the game goes on through the start scene with 2; with 1 the count reaches 0 and
    /// the game over scene follows.
    /// </summary>
    [Theory]
    [InlineData(3, "GameStartScene", 2)]
    [InlineData(1, "GameOverScene", 0)]
    public void AFallInABuiltInWorldWaits240FramesThenLosesTheLife(int rest, string next, int restAfter)
    {
        SoundManager sound = w.Sound();
        Runner r = w.Make(Runner.Type.OXI);
        Game.rest = rest;
        sound.MusicPlay(1, true, 0.7f);
        // No floor has been laid, so the runner drops without any input.
        w.Until(() => Map.runner.dead);
        Assert.Equal(-1000f, r.transP.Y);
        Assert.True(GameBehaviour.pause);
        Assert.False(sound.MusicIsPlaying());
        w.Step(59);
        Assert.False(sound.MusicIsPlaying());
        // This is frame 60 after the death, when track 2 starts. The 179 frames below lead to
        // frame 239, where the life is still there, and frame 240 takes it and loads the next
        // scene.
        w.Step();
        Assert.Equal(2, sound.musicIndex);
        w.Step(179);
        Assert.Equal(rest, Game.rest);
        Assert.Empty(w.scenesLoaded);
        w.Step();
        Assert.Equal(restAfter, Game.rest);
        Assert.Equal(new[] { next }, w.scenesLoaded);
    }

    [Fact]
    public void AKillTumblesTheRunnerOffWhileEverythingElseStands()
    {
        Runner r = w.Standing(Runner.Type.OXI);
        // Without the Candy boost there is no shield or item to lose, so the first hit kills.
        Assert.False(Hit());
        float x = r.transP.X;
        Assert.True(Map.runner.dead);
        Assert.Equal(-1f, r.transV.X);
        w.Step(10);
        // The velocity of -1 holds for ten frames, which moves the runner 10 units to the left.
        Assert.Equal(x - 10f, r.transP.X, 3);
        Assert.NotEqual(0f, r.transform.localEulerAngles.Z);
    }

    [Fact]
    public void ACatalogueStageReturnsToThePreviewAt120Frames()
    {
        w.Flat();
        Game.PlayStartInit(0, Game.worldUsers, null);
        Runner.Create(Runner.Type.OXI);
        w.During(() => Map.runner.Miss(false));
        w.Step(119);
        Assert.Empty(w.scenesLoaded);
        w.Step();
        Assert.Equal(new[] { "StagePreviewScene" }, w.scenesLoaded);
        // Stepping well past the return shows that the miss neither costs a life later nor loads a
        // second scene.
        w.Step(200);
        Assert.Equal(Game.restDefault, Game.rest);
        Assert.Single(w.scenesLoaded);
    }

    [Fact]
    public void AnEditorTestPlayStopsTheMusicAt120FramesKeepsItsLivesAndReturnsToTheMakePanel()
    {
        SoundManager sound = w.Sound();
        w.Flat();
        Game.PlayStartInit(0, Game.worldEdit, null);
        Runner.Create(Runner.Type.OXI);
        sound.MusicPlay(1, true, 0.7f);
        w.During(() => Map.runner.Miss(false));
        // user stages keep their music through the miss
        w.Step(119);
        Assert.Equal(1, sound.musicIndex);
        w.Step();
        Assert.False(sound.MusicIsPlaying());
        Assert.Equal(new[] { "ShareStageScene" }, w.scenesLoaded);
        Assert.Equal(Trapline.Scenes.Share.ShareStageScene.Panel.Make, Trapline.Scenes.Share.ShareStageScene.This!.panel);
        Assert.Equal(Game.restDefault, Game.rest);
    }

    /// <summary>
    /// The speeds match the jump power exactly, with no lift or gravity mixed in, because Pop runs
    /// after the runner's update and the values are read before the next one.
    /// </summary>
    [Fact]
    public void StompBouncesWeakerWithoutTheJumpHeld()
    {
        Runner r = w.Standing(Runner.Type.OXI);
        w.During(() => Map.runner.Pop());
        Assert.Equal(nameof(Runner.StateJump), r.StateName);
        float low = r.transV.Y;
        w.host.Hold(KeyCode.UpArrow);
        w.During(() => Map.runner.Pop());
        Assert.Equal(0.75f * r.ctx.jumpPower, low, 5);
        Assert.Equal(r.ctx.jumpPower, r.transV.Y, 5);
    }

    [Fact]
    public void BigJumpMultipliesTheStartSpeed()
    {
        Runner r = w.Standing(Runner.Type.GuyL);
        w.During(() => Map.runner.BigJump(1.25f, 8));
        Assert.Equal(1.25f * r.ctx.jumpPower, r.transV.Y, 5);
    }
}
