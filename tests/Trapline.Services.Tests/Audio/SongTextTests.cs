/*
 * Feeds short song and effect texts to the parsers and checks lengths, pitches, rendered samples
 * and error messages. Song cases put a shared head before their own body, so line numbers in the
 * expected errors count from the head. Effect cases are complete texts.
 */
using Trapline.Engine.Audio;
using Trapline.Services.Sound;

namespace Trapline.Tests.Audio;

public sealed class SongTextTests
{
    private const string Head = "tempo 150\nvoice a square vol=0.2\nvoice b triangle vol=0.2\ndrum k noise len=0.02 freq=8000\n";

    /// <summary>
    /// In the first case row b has six unmarked notes and rests of 2 steps each plus r_4, which
    /// matches the 16 of row a; P and P*2 then play it three times. In the last, P is 6 + 2 + 8 =
    /// 16 steps, Q refers to it twice for 32, and the order Q P gives 48.
    /// </summary>
    [Theory]
    [InlineData("pattern P\na: c5_16\nb: [c3 r]*2 [e3]*2 r_4 |\norder P P*2", 3 * 16)]
    [InlineData("pattern P\na: l1 [k c#5 bb4 -]*4\norder P", 16)]
    [InlineData("pattern P\na: c5_6 -_2 r_8\npattern Q\na: @P @P\nb: r_32\norder Q P", 48)]
    public void PatternsRepeatAndReferAndAddUp(string body, int steps)
    {
        Song song = Song.Parse(Head + body, "t");
        Assert.Equal(steps * 0.1, song.LengthSeconds, 3);
        // The length worked out by parsing must agree with what rendering really produces.
        Assert.Equal(song.TotalSamples, song.RenderAll().Length);
    }

    /// <summary>
    /// Messages start with the name given to Parse and then the line. Where a row asks only for
    /// "t:", the line number is not checked.
    /// </summary>
    [Theory]
    [InlineData("pattern P\na: c5_4 |\norder P", "t:6:", "bar line")]
    [InlineData("pattern P\na: c5_16\nb: c3_8\norder P", "t:", "lasts 8 steps")]
    [InlineData("pattern P\na: h5\norder P", "t:6:", "\"h5\"")]
    [InlineData("pattern P\nz: c5\norder P", "t:6:", "unknown voice")]
    [InlineData("pattern P\na: @P\norder P", "t:6:", "nest")]
    [InlineData("pattern P\na: [c5\norder P", "t:6:", "without its")]
    [InlineData("pattern P\na: c5\norder Q", "t:", "unknown pattern")]
    [InlineData("pattern P\na: c5", "t:", "order")]
    [InlineData("voice c square vol=loud\npattern P\na: c5\norder P", "t:5:", "not a number")]
    public void MistakesAreNamedWithTheirLine(string body, string where, string what)
    {
        var e = Assert.Throws<FormatException>(() => Song.Parse(Head + body, "t"));
        Assert.StartsWith(where, e.Message);
        Assert.Contains(what, e.Message);
    }

    /// <summary>
    /// Octaves double the frequency from a4 = 440. In "bb3" the first b is the note and the second
    /// makes it flat.
    /// </summary>
    [Theory]
    [InlineData("a4", 440.0)]
    [InlineData("a5", 880.0)]
    [InlineData("c4", 261.63)]
    [InlineData("f#5", 739.99)]
    [InlineData("bb3", 233.08)]
    public void PitchNames(string name, double hz)
    {
        Assert.True(ToneText.TryPitch(name, out float f));
        Assert.Equal(hz, f, 1);
    }

    /// <summary>
    /// An unknown letter, an octave out of range, and two names without an octave.
    /// </summary>
    [Theory]
    [InlineData("h4")]
    [InlineData("c9")]
    [InlineData("c#")]
    [InlineData("b")]
    public void NotPitches(string name) => Assert.False(ToneText.TryPitch(name, out _));

    [Fact]
    public void SharpsAreNotComments()
    {
        // Were the # in c#5 read as the start of a comment, the length mark _16 would be lost with
        // it; 16 steps of 0.1 s give the 1.6 s expected.
        Song song = Song.Parse(Head + "pattern P # the only one\na: c#5_16 # held\norder P", "t");
        Assert.Equal(1.6, song.LengthSeconds, 3);
    }

    [Theory]
    [InlineData("square len=0.1 freq=440", "before the first")]
    [InlineData("sfx 1 a\nsquare len=0", "len and at")]
    [InlineData("sfx 1 a\nsquare len=0.1 colour=red", "unknown setting")]
    [InlineData("sfx 1 a\nsfx 1 b", "twice")]
    public void EffectMistakesAreNamed(string text, string what)
    {
        var e = Assert.Throws<FormatException>(() => SoundEffect.Parse(text, "fx"));
        Assert.StartsWith("fx:", e.Message);
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void EffectLayersStartAtTheirTimes()
    {
        // The result is looked up by the number in the "sfx 3" line. The first layer sounds from 0
        // to 0.1 s and the second from 0.2 to 0.3 s, so the whole lasts 0.3 s.
        SoundEffect fx = SoundEffect.Parse("sfx 3 two\nsquare len=0.1 freq=a4 vol=0.5\nsquare at=0.2 len=0.1 freq=a5 vol=0.5", "fx")[3];
        float[] pcm = fx.Render();
        Assert.Equal((int)(0.3 * AudioMixer.SampleRate), pcm.Length);
        // A negative index means that no sample differs from zero. The window from 0.12 to 0.19 s
        // lies inside the gap, clear of both layers' edges, and the next check finds sound once
        // the second layer has begun.
        Assert.True(pcm.AsSpan((int)(0.12 * AudioMixer.SampleRate), (int)(0.07 * AudioMixer.SampleRate)).IndexOfAnyExcept(0f) < 0);
        Assert.True(pcm.AsSpan((int)(0.22 * AudioMixer.SampleRate)).IndexOfAnyExcept(0f) >= 0);
    }
}
