using Trapline.Engine.Audio;
using Trapline.Services.Sound;

namespace Trapline.Tests.Audio;

/// <summary>
/// Clips held as patterns and rendered piece by piece (in the background, from any place first) sound exactly as
/// the whole render of the same text: every sample of every clip, and the mixer's output from any start.
/// </summary>
public sealed class SoundPiecesTests(SoundBankFixture fx) : IClassFixture<SoundBankFixture>
{
    // the plain way: every pattern rendered and laid end to end in one array, as the texts say
    private static short[] Whole(SoundBank bank, int musicId) => bank.Songs[musicId]!.RenderAll();

    public static TheoryData<int> MusicIds => [.. Enumerable.Range(0, SoundBank.MusicCount)];

    [Theory]
    [MemberData(nameof(MusicIds))]
    public void EveryPieceOfMusicIsTheWholeRender(int id) =>
        Assert.True(fx.Bank.Music[id].ToArray().AsSpan().SequenceEqual(Whole(fx.Bank, id)), "music " + id + " differs from its whole render");

    [Fact]
    public void EveryEffectIsItsWholeRender()
    {
        SoundEffect?[] effects = [.. SoundEffect.Parse(Trapline.Engine.Platform.Assets.ReadText(SoundBank.EffectsFile), SoundBank.EffectsFile)
            .OrderBy(static e => e.Key).Select(static e => e.Value)];
        Assert.Equal(SoundBank.SoundCount, effects.Length);
        for (int id = 0; id < effects.Length; id++)
        {
            Assert.True(fx.Bank.Sounds[id].ToArray().AsSpan().SequenceEqual(AudioClip.Quantise(effects[id]!.Render())), "effect " + id + " differs");
        }
    }

    [Fact]
    public void TheBackgroundRendererMakesTheSameClipsFromAnyStart()
    {
        SoundBank bg = SoundBank.LoadForStartup();
        // the main theme asked for from well inside it: that place renders first, the rest after, the same samples
        AudioClip theme = bg.MusicReady(Bgm.ThemeA, 125.7f);
        Assert.True(theme.ToArray().AsSpan().SequenceEqual(fx.Bank.Music[Bgm.ThemeA].ToArray()));
        bg.WaitAll();
        for (int id = 0; id < SoundBank.MusicCount; id++)
        {
            Assert.True(bg.Music[id].ToArray().AsSpan().SequenceEqual(fx.Bank.Music[id].ToArray()), "music " + id);
        }
        for (int id = 0; id < SoundBank.SoundCount; id++)
        {
            Assert.True(bg.Sounds[id].ToArray().AsSpan().SequenceEqual(fx.Bank.Sounds[id].ToArray()), "effect " + id);
        }
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(36.4f, true)] // a start inside a pattern, across pattern and block seams
    [InlineData(152.9f, true)] // the end of the clip and round to its start
    public void TheMixerPlaysAPiecedClipAsTheWholeOne(float from, bool loop)
    {
        AudioClip pieced = fx.Bank.Music[Bgm.ThemeA];
        var whole = new AudioClip("whole", pieced.ToArray());
        Assert.True(pieced.PieceCount < pieced.Order.Length, "the main theme repeats patterns, so it is held in fewer pieces than places");
        float[] a = Mixed(pieced, from, loop);
        float[] b = Mixed(whole, from, loop);
        Assert.Equal(b, a);
    }

    private static float[] Mixed(AudioClip clip, float from, bool loop)
    {
        var mixer = new AudioMixer();
        AudioChannel ch = mixer.CreateChannel();
        ch.Clip = clip;
        ch.Loop = loop;
        ch.Volume = 0.7f;
        ch.Position = from;
        ch.Play();
        var out1 = new float[2 * 44100 * 2];
        // blocks of the device's size, as the game pulls them
        for (int at = 0; at < out1.Length; at += 2048)
        {
            mixer.Fill(out1.AsSpan(at, Math.Min(2048, out1.Length - at)));
        }
        return out1;
    }

    [Fact]
    public void AChannelWaitsForAPieceNotRenderedYetThenStartsFromItsPlace()
    {
        AudioClip clip = AudioClip.Pieces("two", [4, 4], [0, 1, 0]);
        var mixer = new AudioMixer();
        AudioChannel ch = mixer.CreateChannel();
        ch.Clip = clip;
        ch.Play();
        var buf = new float[8];
        mixer.Fill(buf);
        Assert.All(buf, s => Assert.Equal(0f, s));
        Assert.Equal(0, ch.SamplePosition);
        Assert.True(ch.IsPlaying);

        clip.Fill(0, [0.5f, 0.5f, 0.5f, 0.5f]);
        mixer.Fill(buf);
        // the first piece plays, then the channel holds at the second, still empty
        Assert.All(buf, s => Assert.Equal(0.5f, s, 3));
        Assert.Equal(4, ch.SamplePosition);
        mixer.Fill(buf);
        Assert.All(buf, s => Assert.Equal(0f, s));

        clip.Fill(1, [-0.25f, -0.25f, -0.25f, -0.25f]);
        var rest = new float[16];
        mixer.Fill(rest);
        Assert.Equal([-0.25f, -0.25f, -0.25f, -0.25f, -0.25f, -0.25f, -0.25f, -0.25f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f], rest.Select(static s => MathF.Round(s * 4) / 4));
        Assert.Throws<InvalidOperationException>(() => clip.Fill(0, [0f, 0f, 0f, 0f]));
    }

    [Fact]
    public void OnlyTheLastThemesAreHeldAndADroppedOneComesBackTheSame()
    {
        SoundBank bg = SoundBank.LoadForStartup();
        AudioClip first = bg.MusicReady(Bgm.ThemeA);
        bg.MusicReady(Bgm.ThemeB);
        bg.MusicReady(Bgm.ThemeC);
        bg.WaitBackground();
        Assert.NotSame(first, bg.Music[Bgm.ThemeA]);
        Assert.Equal(AudioMixer.SampleRate / 10, bg.Music[Bgm.ThemeA].Length);
        Assert.True(bg.Music[Bgm.ThemeC].IsComplete);
        // jingles and effects stay
        Assert.True(bg.Music[Bgm.Goal].IsComplete);
        Assert.True(bg.Sounds[Sfx.Coin].IsComplete);
        AudioClip again = bg.MusicReady(Bgm.ThemeA, 36.4f);
        Assert.True(again.ToArray().AsSpan().SequenceEqual(fx.Bank.Music[Bgm.ThemeA].ToArray()));
    }
}
