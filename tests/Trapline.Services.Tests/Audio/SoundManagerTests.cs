/*
 * Drives a SoundManager over generated clips and its own AudioMixer, with time taken from a
 * ManualClock instead of the machine. Time and part of SoundManager's state are static, so the
 * constructor sets both up before each test and Dispose puts them back. Two kinds of progress are
 * moved separately: NextFrame advances the frame count and the clock, while Pull makes the mixer
 * consume samples. Neither moves the other, so a test that needs a clip to end and time to pass
 * must call both.
 */
using Trapline.Engine.Audio;
using Trapline.Engine.Core;
using Trapline.Services.Sound;

namespace Trapline.Tests.Audio;

public sealed class SoundManagerTests : IDisposable
{
    private const int Rate = AudioMixer.SampleRate;
    /// <summary>
    /// Starting at 10 rather than 0 lets a stamped musicStartTime be told apart from the 0 that
    /// MusicStop leaves.
    /// </summary>
    private readonly ManualClock clock = new() { Now = 10.0 };
    private readonly AudioMixer mixer = new();

    public SoundManagerTests()
    {
        Time.Reset(clock);
        SoundManager.Reset();
    }

    public void Dispose()
    {
        SoundManager.Reset();
        Time.Reset(new StopwatchClock());
    }

    /// <summary>Effects of 0.1 s each; music: id 1 long enough for its last offset, the others 1 s.</summary>
    private SoundManager Make(int effectChannels = 4, int soundCount = 8)
    {
        var music = new AudioClip[12];
        for (int i = 0; i < music.Length; i++)
        {
            music[i] = Tone("m" + i, i == 1 ? 150 * Rate : Rate);
        }
        var sounds = new AudioClip[soundCount];
        for (int i = 0; i < sounds.Length; i++)
        {
            sounds[i] = Tone("s" + i, Rate / 10);
        }
        return SoundManager.CreateWith(music, sounds, mixer, effectChannels);
    }

    private static AudioClip Tone(string name, int length)
    {
        var pcm = new short[length];
        for (int i = 0; i < pcm.Length; i++)
        {
            // The sign flips every 64 samples: 0 to 63 give 3000, 64 to 127 give -3000, so no
            // sample is silent.
            pcm[i] = (short)((i & 64) == 0 ? 3000 : -3000);
        }
        return new AudioClip(name, pcm);
    }

    private void NextFrame(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Time.BeginFrame();
            clock.Advance(1.0 / 60);
        }
    }

    /// <summary>
    /// The samples are thrown away; only the channels' movement matters. Truncating to whole frames
    /// before multiplying by the channel count keeps the buffer a whole number of frames.
    /// </summary>
    private void Pull(float seconds) => mixer.Fill(new short[(int)(seconds * Rate) * AudioMixer.OutputChannels]);

    private static int Sounding(SoundManager sm) => sm.SoundSources.Count(c => c.IsPlaying);

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(5, true)]
    public void SameEffectAgainSoundsOnlyTwoFramesLater(int framesLater, bool soundsAgain)
    {
        SoundManager sm = Make();
        sm.SoundPlay(5, 0.4f);
        NextFrame(framesLater);
        sm.SoundPlay(5, 0.4f);
        // Nothing was pulled from the mixer, so the first effect still sounds and an accepted
        // second request makes the count 2.
        Assert.Equal(soundsAgain ? 2 : 1, Sounding(sm));
    }

    [Fact]
    public void TheRuleIsPerIdAndAFirstRequestAlwaysSounds()
    {
        SoundManager sm = Make();
        sm.SoundPlay(0, 1f);
        sm.SoundPlay(1, 1f);
        sm.SoundPlay(0, 1f);
        Assert.Equal(2, Sounding(sm));
        Assert.Equal(0, sm.soundFrame[0]);
        // An id not yet requested holds -2, so at frame 0 the distance is 0 - (-2) = 2, which
        // already satisfies the two-frame rule.
        Assert.Equal(-2, sm.soundFrame[2]);
    }

    [Fact]
    public void WithEveryChannelBusyTheSoundIsDroppedButItsIdStillBlocked()
    {
        SoundManager sm = Make(effectChannels: 2);
        sm.SoundPlay(0, 1f);
        sm.SoundPlay(1, 1f);
        sm.SoundPlay(2, 0.5f); // dropped: both channels busy
        Assert.Equal(new[] { "s0", "s1" }, sm.SoundSources.Select(c => c.Clip!.Name));

        Pull(0.2f); // both effects run out
        // Frame 1: the channels are free again, but the dropped request was stamped at frame 0,
        // and 1 - 0 is less than 2.
        NextFrame();
        sm.SoundPlay(2, 0.5f);
        Assert.Equal(0, Sounding(sm));

        // Frame 2: 2 - 0 = 2, so it sounds. Had the refused request at frame 1 renewed the stamp,
        // the distance would be 1 and this one would be refused too.
        NextFrame();
        sm.SoundPlay(2, 0.5f);
        Assert.Equal("s2", sm.SoundSources[0].Clip!.Name);
        Assert.Equal(0.5f, sm.SoundSources[0].Volume);
    }

    [Fact]
    public void MusicOneStartsAtItsThreeOffsetsInTurnWhateverPlaysBetween()
    {
        SoundManager sm = Make();
        var starts = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            sm.MusicPlay(1, true, 0.7f);
            starts.Add(sm.MusicSource.Position);
            sm.MusicPlay(4, true, 0.7f);
            sm.MusicStop();
        }
        Assert.Equal(new[] { 0f, 36.4f, 125.7f, 0f }, starts.Select(s => MathF.Round(s, 3)));
        // The count reads 4 although the offsets wrapped after three, and the four plays of music
        // 4 did not add to it.
        Assert.Equal(4, SoundManager.maple);

        // the turn belongs to the run, not to one manager
        SoundManager.Reset();
        Assert.Equal(0, SoundManager.maple);
    }

    /// <summary>
    /// With twelve clips the valid ids are 0 to 11, so 12 is the first one past the end.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void MusicIdOutsideTheListKeepsTheCurrentMusic(int index)
    {
        SoundManager sm = Make();
        sm.MusicPlay(4, true, 0.7f);
        sm.MusicPlay(index, false, 1f);
        Assert.Equal(4, sm.musicIndex);
        Assert.Equal("m4", sm.MusicSource.Clip!.Name);
        Assert.True(sm.MusicSource.IsPlaying);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void EffectIdOutsideTheListIsIgnored(int index)
    {
        SoundManager sm = Make();
        sm.SoundPlay(index, 1f);
        Assert.Equal(0, Sounding(sm));
    }

    [Fact]
    public void MusicClockRunsOnAfterANonLoopingClipEndsUntilStopped()
    {
        SoundManager sm = Make();
        sm.MusicPlay(3, false, 0.7f);
        Assert.Equal(0f, sm.MusicTime());
        // The start is stamped 0.001 s after the clock's 10.0, yet MusicTime() above reads exactly
        // 0, not a small negative.
        Assert.Equal(0.001f, sm.musicStartTime - 10f, 3);

        Pull(1.5f); // the 1 s clip runs out
        NextFrame(180);
        Assert.False(sm.MusicSource.IsPlaying);
        // The music counts as playing until MusicStop, even though its channel fell silent after 1
        // s; the 180 frames give 3 s.
        Assert.True(sm.MusicIsPlaying());
        Assert.Equal(3f, sm.musicTime, 2);

        sm.MusicStop();
        Assert.False(sm.MusicIsPlaying());
        Assert.Equal(-1, sm.musicIndex);
        Assert.Equal(0f, sm.musicStartTime);
        NextFrame();
        // With the start time back at 0, a time still taken as now minus start would read about 13
        // here.
        Assert.Equal(0f, sm.musicTime);
        Assert.Null(sm.MusicSource.Clip);
    }

    [Fact]
    public void PauseHoldsTheChannelButNotTheClock()
    {
        SoundManager sm = Make();
        sm.MusicPlay(4, true, 0.7f);
        Pull(0.25f);
        sm.MusicPause(true);
        int held = sm.MusicSource.SamplePosition;
        Pull(0.5f);
        // Sixty frames are the 1 s expected of musicTime below; the pulls before it add nothing to
        // the clock.
        NextFrame(60);
        Assert.Equal(held, sm.MusicSource.SamplePosition);
        Assert.Equal(4, sm.musicIndex);
        Assert.Equal(1f, sm.musicTime, 2);

        sm.MusicPause(false);
        Pull(0.1f);
        Assert.True(sm.MusicSource.IsPlaying);
        Assert.NotEqual(held, sm.MusicSource.SamplePosition);
    }

    [Fact]
    public void SoundStopClearsTheEffectsAndLeavesTheMusic()
    {
        SoundManager sm = Make();
        sm.MusicPlay(4, true, 0.7f);
        sm.SoundPlay(0, 1f);
        sm.SoundPlay(1, 1f);
        sm.SoundStop();
        Assert.All(sm.SoundSources, c => Assert.Null(c.Clip));
        Assert.True(sm.MusicSource.IsPlaying);
        Assert.Equal(4, sm.musicIndex);
    }
}
