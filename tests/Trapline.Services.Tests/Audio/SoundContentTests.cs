using Trapline.Engine.Audio;
using Trapline.Engine.Platform;
using Trapline.Services.Sound;

namespace Trapline.Tests.Audio;

/// <summary>Rendering the game's own sound texts once for all checks of this class.</summary>
public sealed class SoundBankFixture
{
    public SoundBankFixture()
    {
        int before = Trapline.Engine.Platform.Log.ErrorCount;
        Bank = SoundBank.Load();
        LoadErrors = Trapline.Engine.Platform.Log.ErrorCount - before;
    }

    public SoundBank Bank { get; }

    public int LoadErrors { get; }
}

public sealed class SoundContentTests(SoundBankFixture fx) : IClassFixture<SoundBankFixture>
{
    // full scale less a little: a clip that reaches it was clamped somewhere
    private const int Ceiling = 32000;

    public static TheoryData<int> MusicIds => [.. Enumerable.Range(0, SoundBank.MusicCount)];

    public static TheoryData<int> SoundIds => [.. Enumerable.Range(0, SoundBank.SoundCount)];

    [Fact]
    public void EveryTextLoads() => Assert.Equal(0, fx.LoadErrors);

    [Theory]
    [MemberData(nameof(MusicIds))]
    public void MusicIsAudibleAndNeverClips(int id) => AudibleAndUnclipped(fx.Bank.Music[id]);

    [Theory]
    [MemberData(nameof(SoundIds))]
    public void EffectsAreAudibleAndNeverClip(int id) => AudibleAndUnclipped(fx.Bank.Sounds[id]);

    private static void AudibleAndUnclipped(AudioClip clip)
    {
        int peak = clip.Peak();
        Assert.True(peak > 3000, clip.Name + " is nearly silent: peak " + peak);
        Assert.True(peak < Ceiling, clip.Name + " reaches full scale: peak " + peak);
    }

    [Theory]
    [InlineData(0, 2.8, 3.0)] // the start screen moves on at 3.0 s
    [InlineData(2, 2.0, 3.0)] // the next screen loads 3 s after the miss jingle starts
    [InlineData(3, 6.5, 7.5)] // the game over screen waits 7.5 s
    [InlineData(6, 1.5, 3.0)]
    [InlineData(7, 5.0, 6.0)] // from 2 s into the goal scene until its buttons at 8 s
    [InlineData(8, 3.0, 4.0)] // the goal pole finishes the stage after 4 s
    [InlineData(11, 1.5, 3.0)]
    public void JinglesFitTheirScreens(int id, double min, double max)
    {
        float len = fx.Bank.Music[id].LengthSeconds;
        Assert.InRange(len, min, max);
    }

    [Fact]
    public void MainThemeOutlastsItsLastStartOffset()
    {
        Assert.True(fx.Bank.Music[1].LengthSeconds >= 150f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public void ThemesLoopWithoutAJumpAtTheSeam(int id)
    {
        ReadOnlySpan<short> pcm = fx.Bank.Music[id].Samples;
        Assert.True(fx.Bank.Music[id].LengthSeconds > 20f);
        Assert.InRange(Math.Abs(pcm[^1] - pcm[0]), 0, 400);
    }

    [Theory]
    [MemberData(nameof(SoundIds))]
    public void EffectsAreShortExceptTheExplosionAndTheFanfare(int id)
    {
        float limit = id is 21 or 30 ? 1.0f : 0.5f;
        Assert.InRange(fx.Bank.Sounds[id].LengthSeconds, 0.01f, limit);
    }

    [Fact]
    public void EffectsDifferFromEachOther()
    {
        AudioClip[] s = fx.Bank.Sounds;
        for (int a = 0; a < s.Length; a++)
        {
            for (int b = a + 1; b < s.Length; b++)
            {
                Assert.False(s[a].Samples.SequenceEqual(s[b].Samples), s[a].Name + " and " + s[b].Name + " are the same");
            }
        }
    }

    [Fact]
    public void RenderingIsTheSameEveryTime()
    {
        SoundBank again = SoundBank.LoadForStartup();
        Assert.True(again.MusicReady(0).Samples.SequenceEqual(fx.Bank.Music[0].Samples));
        Assert.True(again.SoundReady(21).Samples.SequenceEqual(fx.Bank.Sounds[21].Samples));
        Assert.True(again.MusicReady(4).Samples.SequenceEqual(fx.Bank.Music[4].Samples));
        again.WaitAll();
        Assert.True(again.Music[1].Samples.SequenceEqual(fx.Bank.Music[1].Samples));
    }

    // a run with no sound device renders only what it plays, and that the same as the full bank
    [Fact]
    public void WithoutADeviceOnlyWhatIsPlayedIsRendered()
    {
        SoundBank lazy = SoundBank.LoadOnDemand();
        Assert.All(lazy.Sounds, c => Assert.Equal(441, c.Length));
        Assert.True(lazy.SoundReady(Sfx.Coin).Samples.SequenceEqual(fx.Bank.Sounds[Sfx.Coin].Samples));
        Assert.Same(lazy.SoundReady(Sfx.Coin), lazy.Sounds[Sfx.Coin]);
        Assert.Equal(AudioMixer.SampleRate / 10, lazy.Music[Bgm.StageStart].Length);
        Assert.True(lazy.MusicReady(Bgm.StageStart).Samples.SequenceEqual(fx.Bank.Music[Bgm.StageStart].Samples));
        Assert.Equal(441, lazy.Sounds[Sfx.Decide].Length);
    }
}
