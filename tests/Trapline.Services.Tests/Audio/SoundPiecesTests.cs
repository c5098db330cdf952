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

    // a window smaller than most notes, one that splits notes at odd places, and the clip's own block
    [Theory]
    [InlineData(1, 1000)]
    [InlineData(4, 4097)]
    [InlineData(9, AudioClip.BlockSamples)]
    [InlineData(12, 333)]
    public void APatternRenderedInWindowsIsItsRenderInOneGo(int musicId, int window)
    {
        Song song = fx.Bank.Songs[musicId]!;
        foreach (string pattern in song.UsedPatterns)
        {
            float[] whole = song.RenderPattern(pattern);
            ToneMix mix = song.PatternMix(pattern);
            var parts = new float[whole.Length];
            for (int from = 0; from < parts.Length; from += window)
            {
                mix.Render(from, parts.AsSpan(from, Math.Min(window, parts.Length - from)));
            }
            Assert.True(parts.AsSpan().SequenceEqual(whole), "music " + musicId + ", pattern " + pattern);
        }
    }

    [Fact]
    public void AWindowOutOfTurnIsRefused()
    {
        ToneMix mix = fx.Bank.Songs[Bgm.StageStart]!.PatternMix(fx.Bank.Songs[Bgm.StageStart]!.UsedPatterns[0]);
        mix.Render(0, new float[100]);
        Assert.Throws<InvalidOperationException>(() => mix.Render(50, new float[100]));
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

    // a streamed clip (a theme by its patterns, a jingle by its blocks) played on a mixer, round its end and on:
    // the same output as the whole clip, never more than the pieces of two places held
    [Theory]
    [InlineData(Bgm.ThemeA, 0f)]
    [InlineData(Bgm.ThemeA, 125.7f)]
    [InlineData(Bgm.ThemeB, 50f)]
    [InlineData(Bgm.GameOver, 0f)]
    [InlineData(Bgm.Goal, 1.5f)]
    public void AStreamedClipSoundsAsTheWholeOneAndHoldsTwoPieces(int id, float from)
    {
        SoundBank bg = SoundBank.LoadForStartup();
        AudioClip streamed = bg.MusicReady(id, from);
        Assert.True(streamed.Streamed);
        var whole = new AudioClip("whole", fx.Bank.Music[id].ToArray());
        AudioChannel a = Channel(streamed, from, out AudioMixer ma);
        AudioChannel b = Channel(whole, from, out AudioMixer mb);
        for (int i = 0; i < whole.Length / AudioOutFrames + 400; i++)
        {
            // the test waits where a player's device would not: the patterns under the next pull are made
            int pos = a.SamplePosition;
            WaitFor(streamed, streamed.Order[streamed.PlaceAt(pos)]);
            WaitFor(streamed, streamed.Order[streamed.PlaceAt((pos + AudioOutFrames) % streamed.Length)]);
            var outA = new float[AudioOutFrames * 2];
            var outB = new float[AudioOutFrames * 2];
            ma.Fill(outA);
            mb.Fill(outB);
            Assert.True(outA.AsSpan().SequenceEqual(outB), "pull " + i + " from sample " + pos);
        }
        Assert.Equal(b.SamplePosition, a.SamplePosition);
        // once the keeper has caught up with the play
        bg.WaitBackground();
        Assert.True(streamed.HeldSamples <= TwoLongest(streamed) * (id == Bgm.GameOver || id == Bgm.Goal ? 2 : 1), "a streamed clip holds the pieces of two places (a jingle also its first two)");
        if (id == Bgm.GameOver || id == Bgm.Goal)
        {
            Assert.True(streamed.IsFilled(streamed.Order[0]) && streamed.IsFilled(streamed.Order[1]), "a jingle keeps its start");
        }
    }

    private const int AudioOutFrames = 1024;

    private static AudioChannel Channel(AudioClip clip, float from, out AudioMixer mixer)
    {
        mixer = new AudioMixer();
        AudioChannel ch = mixer.CreateChannel();
        ch.Clip = clip;
        ch.Loop = true;
        ch.Position = from;
        ch.Play();
        return ch;
    }

    private static void WaitFor(AudioClip clip, int piece)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!clip.IsFilled(piece))
        {
            Assert.True(watch.ElapsedMilliseconds < 10_000, "piece " + piece + " of " + clip.Name + " was not made");
            Thread.Sleep(1);
        }
    }

    private static long TwoLongest(AudioClip clip)
    {
        var lengths = Enumerable.Range(0, clip.PieceCount).Select(clip.PieceLength).OrderDescending().ToList();
        return lengths[0] + (lengths.Count > 1 ? lengths[1] : 0);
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
        // a held theme is streamed: the patterns of the place it starts from and the next are made first, the same samples
        AudioClip third = bg.Music[Bgm.ThemeC];
        Assert.True(third.Streamed);
        Assert.True(third.IsFilled(third.Order[0]) && third.IsFilled(third.Order[1]));
        Assert.True(third.ToArray().AsSpan().SequenceEqual(fx.Bank.Music[Bgm.ThemeC].ToArray()));
        // effects stay whole, and jingles keep what they start with
        AudioClip goal = bg.Music[Bgm.Goal];
        Assert.True(goal.IsFilled(goal.Order[0]) && goal.IsFilled(goal.Order[1]));
        Assert.True(bg.Sounds[Sfx.Coin].IsComplete);
        AudioClip again = bg.MusicReady(Bgm.ThemeA, 36.4f);
        Assert.True(again.ToArray().AsSpan().SequenceEqual(fx.Bank.Music[Bgm.ThemeA].ToArray()));
    }
}
