/*
 * Turns each clip of the loaded sound bank into a numbered WAV file and logs its length and peak
 * level. Run makes the folder, loads the bank, then calls Write once for the sounds and once for
 * the music. A clip's index in its array becomes the number in its file name.
 */
using System.Globalization;
using Trapline.Engine.Audio;
using Trapline.Engine.Platform;
using Trapline.Services.Sound;

namespace Trapline.Tools;

/// <summary>Writes every effect and piece of music as a WAV file, so they can be listened to anywhere.</summary>
public static class AudioExport
{
    /// <summary>Writes sfx-NN.wav and music-NN.wav into <paramref name="dir"/>; returns 0, or 1 on failure.</summary>
    public static int Run(string dir, TextWriter log)
    {
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.WriteLine("audio export: cannot make the folder \"" + dir + "\": " + e.Message);
            return 1;
        }
        // Load's problems are noticed through the static error counter, so it is read before and
        // after the load, and any change stops the export before a file is written.
        int errorsBefore = Log.ErrorCount;
        SoundBank bank = SoundBank.Load();
        if (Log.ErrorCount != errorsBefore)
        {
            log.WriteLine("audio export: some sound texts did not load; see the log above");
            return 1;
        }
        // A failed write ends the export with 1, and files already written stay in the folder.
        try
        {
            Write(dir, "sfx", bank.Sounds, log);
            Write(dir, "music", bank.Music, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WriteLine("audio export: " + e.Message);
            return 1;
        }
        log.WriteLine("audio export: " + (bank.Sounds.Length + bank.Music.Length) + " files written to " + Path.GetFullPath(dir));
        return 0;
    }

    private static void Write(string dir, string prefix, AudioClip[] clips, TextWriter log)
    {
        for (int id = 0; id < clips.Length; id++)
        {
            string name = prefix + "-" + id.ToString("00", CultureInfo.InvariantCulture) + ".wav";
            AtomicFile.WriteAllBytes(Path.Combine(dir, name), WavFile.Encode(clips[id]));
            int peak = clips[id].Peak();
            // A peak of 16384 gives 20 * log10(0.5), printed as -6.0; a silent clip gives negative
            // infinity.
            log.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-13} {1,8:0.000} s  peak {2,6:0.0} dBFS ({3})",
                name, clips[id].LengthSeconds, peak == 0 ? double.NegativeInfinity : 20 * Math.Log10(peak / 32768.0), peak));
        }
    }
}
