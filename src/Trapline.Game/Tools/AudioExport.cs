/*
 * Builds the "audio export" command, which turns the clips of a freshly loaded sound bank into WAV
 * files. The command line reaches Run with one folder; Run makes the folder, loads the bank, then
 * hands the effects and the music in turn to Write. Write names each clip through FileName and
 * logs its length and peak. Failures that Run handles become one line on stderr and exit code 1.
 */
using System.Globalization;
using Trapline.Engine.Audio;
using Trapline.Engine.Platform;
using Trapline.Services.Sound;
using Trapline.Tools.Cli;

namespace Trapline.Tools;

/// <summary>Writes every effect and piece of music as a WAV file, so they can be listened to anywhere.</summary>
public static class AudioExport
{
    /// <summary>
    /// MinOperands and MaxOperands are both 1, so the parser has already made sure that Operands[0]
    /// exists when Run is called.
    /// </summary>
    public static CliCommand Command(TextWriter stdout, TextWriter stderr) =>
        new CliCommand("audio", "The game's sounds and music.")
            .Add(new CliCommand("export", "every sound and music clip as WAV, named after its sound (sfx-05-coin.wav, music-01-main-theme.wav)")
            {
                Operands = "DIR",
                MinOperands = 1,
                MaxOperands = 1,
                Run = a => Run(a.Operands[0], stdout, stderr),
            });

    /// <summary>Writes sfx-NN-NAME.wav and music-NN-TITLE.wav into <paramref name="dir"/>; returns 0, or 1 on failure (said on <paramref name="stderr"/>).</summary>
    public static int Run(string dir, TextWriter log, TextWriter stderr)
    {
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine("audio export: cannot make the folder \"" + dir + "\": " + e.Message);
            return 1;
        }
        // Load failures are noticed by the error count rising, so errors logged earlier in the
        // process do not stop the export. The check comes before any file is written.
        int errorsBefore = Log.ErrorCount;
        SoundBank bank = SoundBank.Load();
        if (Log.ErrorCount != errorsBefore)
        {
            stderr.WriteLine("audio export: some sound texts did not load; see the log above");
            return 1;
        }
        // The effects go first; a failure part-way leaves the files already written in the folder.
        try
        {
            Write(dir, "sfx", bank.Sounds, bank.SoundName, log);
            Write(dir, "music", bank.Music, bank.MusicName, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine("audio export: " + e.Message);
            return 1;
        }
        log.WriteLine("audio export: " + (bank.Sounds.Length + bank.Music.Length) + " files written to " + Path.GetFullPath(dir));
        return 0;
    }

    private static void Write(string dir, string prefix, AudioClip[] clips, Func<int, string> title, TextWriter log)
    {
        // The array index is the sound's id, used for both its title and its file number.
        for (int id = 0; id < clips.Length; id++)
        {
            string name = FileName(prefix, id, title(id));
            AtomicFile.WriteAllBytes(Path.Combine(dir, name), WavFile.Encode(clips[id]));
            int peak = clips[id].Peak();
            // The peak is measured against 16-bit full scale: 16384 gives 20 * log10(0.5), about
            // -6.0 dBFS. A silent clip prints negative infinity.
            log.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-32} {1,8:0.000} s  peak {2,6:0.0} dBFS ({3})",
                name, clips[id].LengthSeconds, peak == 0 ? double.NegativeInfinity : 20 * Math.Log10(peak / 32768.0), peak));
        }
    }

    /// <summary>"sfx-05-coin.wav": the id keeps the files in order, the name says what each is; only letters and digits reach the name.</summary>
    public static string FileName(string prefix, int id, string title)
    {
        var sb = new System.Text.StringBuilder(prefix).Append('-').Append(id.ToString("00", CultureInfo.InvariantCulture));
        // Starts true so that the first letter is parted from the id. A run of other characters
        // gives one dash, and only once a letter or digit follows: "Main  Theme!" with id 1
        // becomes "music-01-main-theme.wav", and an empty title leaves just "music-01.wav".
        bool dash = true;
        foreach (char c in title)
        {
            if (char.IsAsciiLetterOrDigit(c))
            {
                if (dash)
                {
                    sb.Append('-');
                }
                sb.Append(char.ToLowerInvariant(c));
                dash = false;
            }
            else
            {
                dash = true;
            }
        }
        return sb.Append(".wav").ToString();
    }
}
