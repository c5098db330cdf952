/*
 * Exercises the mixer by filling small buffers from short, known clips and comparing the samples
 * and channel states. Start sets up a channel and plays it; Fill then advances the playing
 * channels. Clips are mono and the output interleaves left and right, so a buffer of 20 samples
 * takes 10 frames from a clip. The last test checks the WAV encoder byte by byte.
 */
using Trapline.Engine.Audio;

namespace Trapline.Tests.Audio;

public sealed class MixerTests
{
    /// <summary>
    /// One value throughout means that the expected output is the same at each position, so a test
    /// need not work out where a channel stands.
    /// </summary>
    private static AudioClip Constant(short value, int length) => new("c", Enumerable.Repeat(value, length).ToArray());

    private static AudioChannel Start(AudioMixer mixer, AudioClip clip, float volume = 1f, bool loop = false)
    {
        AudioChannel ch = mixer.CreateChannel();
        ch.Clip = clip;
        ch.Volume = volume;
        ch.Loop = loop;
        ch.Play();
        return ch;
    }

    /// <summary>
    /// The volumes scale before the sum: 8000 * 0.5 + 8000 * 0.25 = 6000. Two channels at 30000 add
    /// up to 60000, which would wrap to -5536 in 16 bits but must stop at 32767.
    /// </summary>
    [Theory]
    [InlineData(8000, 1f, 4000, 1f, 12000)]
    [InlineData(8000, 0.5f, 8000, 0.25f, 6000)]
    [InlineData(30000, 1f, 30000, 1f, 32767)] // saturates instead of wrapping round
    [InlineData(-30000, 1f, -30000, 1f, -32768)]
    public void ChannelsAddUpScaledAndSaturate(short a, float va, short b, float vb, int expected)
    {
        var mixer = new AudioMixer();
        Start(mixer, Constant(a, 100), va);
        Start(mixer, Constant(b, 100), vb);
        var buf = new short[20];
        mixer.Fill(buf);
        // The margin of one allows for rounding between float and 16 bit samples.
        Assert.All(buf, s => Assert.InRange(s, expected - 1, expected + 1));
    }

    [Fact]
    public void AClipThatRunsOutStopsAndLeavesSilence()
    {
        var mixer = new AudioMixer();
        AudioChannel ch = Start(mixer, Constant(10000, 5));
        // Room for 8 frames against a clip of 5, so the clip ends inside a single fill.
        var buf = new short[16];
        mixer.Fill(buf);
        Assert.Equal(10, buf.Count(s => s != 0)); // 5 frames, left and right
        Assert.False(ch.IsPlaying);
        // Running out also rewinds the channel to the start.
        Assert.Equal(0, ch.SamplePosition);
    }

    [Fact]
    public void ALoopingClipWrapsRound()
    {
        var mixer = new AudioMixer();
        var clip = new AudioClip("ramp", [1000, 2000, 3000]);
        AudioChannel ch = Start(mixer, clip, loop: true);
        // Seven frames over a clip of three: two full passes and one frame more, which leaves the
        // position at 1.
        var buf = new short[14];
        mixer.Fill(buf);
        // Rounding to the nearest thousand hides small conversion errors but still tells the three
        // steps of the ramp apart.
        Assert.Equal(new short[] { 1000, 1000, 2000, 2000, 3000, 3000, 1000, 1000, 2000, 2000, 3000, 3000, 1000, 1000 },
            buf.Select(s => (short)(Math.Round(s / 1000.0) * 1000)).ToArray());
        Assert.True(ch.IsPlaying);
        Assert.Equal(1, ch.SamplePosition);
    }

    [Fact]
    public void PausedAndStoppedChannelsAreSilent()
    {
        var mixer = new AudioMixer();
        AudioChannel paused = Start(mixer, Constant(5000, 100));
        AudioChannel stopped = Start(mixer, Constant(5000, 100));
        // Moves both channels on by 10 frames first, so that a kept position can be told from a
        // reset one.
        mixer.Fill(new short[20]);
        paused.Pause();
        stopped.Stop();
        var buf = new float[20];
        mixer.Fill(buf);
        Assert.All(buf, s => Assert.Equal(0f, s));
        // Still 10 after a second fill: a paused channel is silent and does not move on, so Resume
        // continues from the same place.
        Assert.Equal(10, paused.SamplePosition);
        Assert.True(paused.IsPaused);
        Assert.False(paused.IsPlaying);

        paused.Resume();
        mixer.Fill(buf);
        // Float output is scaled to the range -1 to 1, so 5000 comes out as about 0.153. Only the
        // resumed channel sounds; had the stopped one come back too, the value would be double.
        Assert.All(buf, s => Assert.Equal(5000 / 32768f, s, 3));
    }

    [Fact]
    public void MasterVolumeScalesEverything()
    {
        var mixer = new AudioMixer { MasterVolume = 0.5f };
        Start(mixer, Constant(10000, 10));
        var buf = new short[4];
        mixer.Fill(buf);
        Assert.All(buf, s => Assert.InRange(s, 4999, 5001));
    }

    [Fact]
    public void WavHeaderDescribesMono16BitAtTheMixerRate()
    {
        byte[] wav = WavFile.Encode(new AudioClip("w", [1, -2, 3]));
        // A header of 44 bytes and three samples of two bytes each.
        Assert.Equal(44 + 6, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        // Fixed places in the header: channels at 22, sample rate at 24, bits per sample at 34 and
        // the data length in bytes at 40. Samples start at 44, so the second one is at 46, and its
        // negative value shows that the sign survives.
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));
        Assert.Equal(AudioMixer.SampleRate, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal(6, BitConverter.ToInt32(wav, 40));
        Assert.Equal(-2, BitConverter.ToInt16(wav, 46));
    }
}
