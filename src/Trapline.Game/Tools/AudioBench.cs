using System.Diagnostics;
using System.Globalization;
using Trapline.Engine.Audio;
using Trapline.Services.Sound;

namespace Trapline.Tools;

/// <summary>Measures what the sounds cost: rendering at start-up, memory, and mixing.</summary>
public static class AudioBench
{
    /// <summary>
    /// The start-up render as the game's first call pays it, JIT included: only honest as the first audio work of a
    /// process, so the bench runs it in a fresh one. Milliseconds to the first frame's sounds, then to every clip.
    /// </summary>
    public static (double startup, double all, double jit) FirstStartup()
    {
        double jit0 = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
        var watch = Stopwatch.StartNew();
        SoundBank bank = FirstScreen();
        double startup = watch.Elapsed.TotalMilliseconds;
        double jit = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds - jit0;
        bank.WaitAll();
        return (startup, watch.Elapsed.TotalMilliseconds, jit);
    }

    /// <summary>Median and spread of fresh-process start-ups, as the bench prints them.</summary>
    public static string Fresh(List<(double startup, double all, double jit)> runs, bool all)
    {
        var ci = CultureInfo.InvariantCulture;
        List<double> v = runs.ConvertAll(r => all ? r.all : r.startup);
        v.Sort();
        List<double> j = runs.ConvertAll(static r => r.jit);
        j.Sort();
        string spread = string.Format(ci, "{0:0.0} ms [{1:0.0}–{2:0.0}]", v[v.Count / 2], v[0], v[^1]);
        return all
            ? string.Format(ci, "in {0} fresh processes {1} after the start, ", runs.Count, spread)
            : string.Format(ci, "in {0} fresh processes {1} (median [min–max]), of which JIT {2:0.0} ms", runs.Count, spread, j[j.Count / 2]);
    }

    // what the first screen waits for: the start jingle and the menu's choose sound; the rest renders behind it
    private static SoundBank FirstScreen()
    {
        SoundBank bank = SoundBank.LoadForStartup();
        // handed over at once; the wait is for the renderer to finish them
        bank.MusicReady(Bgm.StageStart).WaitStartable(60_000);
        bank.SoundReady(Sfx.Decide).WaitComplete(60_000);
        return bank;
    }

    /// <param name="fresh">The first start-up measured in a fresh process, or null when none could be run.</param>
    public static void Run(TextWriter log, List<(double startup, double all, double jit)>? fresh)
    {
        var watch = Stopwatch.StartNew();
        SoundBank bank = SoundBank.LoadForStartup();
        bank.WaitAll();
        double best = double.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            watch.Restart();
            bank = SoundBank.Load();
            best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
        }
        long samples = bank.HeldSamples();
        double seconds = 0;
        foreach (AudioClip c in bank.Music)
        {
            seconds += c.LengthSeconds;
        }
        foreach (AudioClip c in bank.Sounds)
        {
            seconds += c.LengthSeconds;
        }
        var ci = CultureInfo.InvariantCulture;
        double startup = double.MaxValue;
        double themes = double.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            watch.Restart();
            SoundBank staged = FirstScreen();
            startup = Math.Min(startup, watch.Elapsed.TotalMilliseconds);
            staged.WaitAll();
            themes = Math.Min(themes, watch.Elapsed.TotalMilliseconds);
        }
        string first = fresh == null || fresh.Count == 0 ? "first: not measured (no fresh process)" : "first " + Fresh(fresh, all: false);
        string firstAll = fresh == null || fresh.Count == 0 ? "" : "first " + Fresh(fresh, all: true);
        log.WriteLine(string.Format(ci, "audio start-up (the first screen's jingle and choose sound; the rest renders in the background): {0}, best of 5 warm {1:0.0} ms", first, startup));
        log.WriteLine(string.Format(ci, "audio all clips ready: {0}best of 5 warm {1:0.0} ms", firstAll, themes));
        log.WriteLine(string.Format(ci, "audio render, all at once: best of 5 {0:0.0} ms, {1} threads", best, Environment.ProcessorCount));
        log.WriteLine(string.Format(ci, "audio clips: {0:0.0} s of sound, {1:0.0} MB of 16-bit PCM held (a pattern heard twice held once)", seconds, samples * 2 / 1048576.0));

        // mixing a full pool: the music plus every effect channel busy
        var mixer = new AudioMixer();
        AudioChannel music = mixer.CreateChannel();
        music.Clip = bank.Music[1];
        music.Loop = true;
        music.Play();
        var fx = new AudioChannel[SoundManager.EffectChannels];
        for (int i = 0; i < fx.Length; i++)
        {
            fx[i] = mixer.CreateChannel();
            fx[i].Clip = bank.Sounds[21];
            fx[i].Loop = true;
            fx[i].Play();
        }
        var buffer = new short[1024 * AudioMixer.OutputChannels];
        mixer.Fill(buffer);
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        int blocks = AudioMixer.SampleRate * 60 / 1024;
        for (int i = 0; i < blocks; i++)
        {
            mixer.Fill(buffer);
        }
        double mixMs = watch.Elapsed.TotalMilliseconds;
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        log.WriteLine(string.Format(ci, "audio mix: 60 s of {0} channels in {1:0.0} ms ({2:0.00}% of one core), {3} bytes allocated",
            fx.Length + 1, mixMs, mixMs / 600.0, alloc));
    }
}
