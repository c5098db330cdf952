using System.Globalization;
using System.Text;

namespace Trapline.Replay;

/// <summary>
/// The best split times of a world or stage: for each area border (and the goal) the fewest play frames from the
/// start to it, kept in <c>splits/</c> of the data folder as lines "AREA FRAMES" (AREA 0 is the goal).
/// </summary>
public static class Splits
{
    public const string Folder = "splits";

    /// <summary>Borders kept: areas 1 … 15 and the goal (0).</summary>
    public const int Max = 16;

    /// <summary>The best frames to each border, 0 where there is none yet.</summary>
    public static int[] Load(string key)
    {
        var best = new int[Max];
        string? text = CheckedFiles.Read(Folder, key);
        if (text == null)
        {
            return best;
        }
        foreach (string line in text.Split('\n'))
        {
            string[] w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 2 && !line.StartsWith('#')
                && int.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out int area) && area < Max
                && int.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames > 0)
            {
                best[area] = frames;
            }
        }
        return best;
    }

    public static bool Save(string key, int[] best)
    {
        var sb = new StringBuilder("# best splits of " + key + ": area border (0 the goal) and play frames from the start\n");
        for (int i = 0; i < best.Length; i++)
        {
            if (best[i] > 0)
            {
                sb.Append(i.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(best[i].ToString(CultureInfo.InvariantCulture)).Append('\n');
            }
        }
        return CheckedFiles.Write(Folder, key, sb.ToString());
    }

    /// <summary>Writes frames as a clock "M:SS.cc" into the span; the count of characters.</summary>
    public static int FormatClock(int frames, Span<char> to)
    {
        frames = Math.Max(0, frames);
        int minutes = Math.Min(frames / 3600, 99);
        int seconds = frames / 60 % 60;
        int hundredths = frames % 60 * 100 / 60;
        int n = 0;
        minutes.TryFormat(to, out int w, default, CultureInfo.InvariantCulture);
        n += w;
        to[n++] = ':';
        to[n++] = (char)('0' + (seconds / 10));
        to[n++] = (char)('0' + (seconds % 10));
        to[n++] = '.';
        to[n++] = (char)('0' + (hundredths / 10));
        to[n++] = (char)('0' + (hundredths % 10));
        return n;
    }

    /// <summary>Writes a gain or loss "-1.25" / "+0.40" / "0.00" (seconds and hundredths) into the span; the count of characters.</summary>
    public static int FormatDiff(int frames, Span<char> to)
    {
        int n = 0;
        // even is written bare: "0.00"
        if (frames != 0)
        {
            to[n++] = frames < 0 ? '-' : '+';
        }
        int a = Math.Min(Math.Abs(frames), 99 * 60);
        (a / 60).TryFormat(to[n..], out int w, default, CultureInfo.InvariantCulture);
        n += w;
        int hundredths = a % 60 * 100 / 60;
        to[n++] = '.';
        to[n++] = (char)('0' + (hundredths / 10));
        to[n++] = (char)('0' + (hundredths % 10));
        return n;
    }
}
