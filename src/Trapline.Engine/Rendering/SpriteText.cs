/*
 * Turns content text into a palette map, sprites with their pixels, and clip definitions, and
 * stops at the first error with a ContentException naming the file and line. ParseSprites walks
 * the lines and hands each header to ParseOne, which also consumes the pixel rows below it, or to
 * ParseClip, which needs just the one line. The palette must be complete beforehand, because grid
 * characters become colours as they are read. Results are appended to the caller's lists, and
 * clips keep their frames as names for SpriteAtlas to look up once all sprites are known.
 */
using System.Globalization;

namespace Trapline.Engine.Rendering;

/// <summary>A problem in a content file, with where it is.</summary>
public sealed class ContentException : Exception
{
    /// <summary>
    /// Line numbers count from 1; SpriteAtlas passes 0 where it has no single line to point at.
    /// </summary>
    public ContentException(string file, int line, string message)
        : base(file + ":" + line + ": " + message)
    {
    }
}

/// <summary>Parses the palette and the sprite/clip text files.</summary>
public static class SpriteText
{
    /// <summary>
    /// The first word is the key and the last is the colour; the words between must exist but are
    /// not kept. `a dark green #204020` maps 'a' to 0xFF204020.
    /// </summary>
    public static Dictionary<char, uint> ParsePalette(string text, string file)
    {
        var map = new Dictionary<char, uint>();
        int lineNo = 0;
        foreach (string raw in text.Split('\n'))
        {
            lineNo++;
            string line = raw.Trim();
            // A line starting with '#' is a comment, so '#' can never be a palette key.
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 3 || parts[0].Length != 1 || !parts[^1].StartsWith('#') || parts[^1].Length != 7
                || !uint.TryParse(parts[^1].AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgb))
            {
                throw new ContentException(file, lineNo, "expected `KEY name #RRGGBB`");
            }
            char key = parts[0][0];
            // ParseOne skips '.' before it looks in the palette, so a colour under this key would
            // never be drawn.
            if (key == '.')
            {
                throw new ContentException(file, lineNo, "`.` is reserved for transparent");
            }
            // The text holds only RGB; full alpha is added here, so every palette colour is
            // opaque.
            if (!map.TryAdd(key, 0xFF000000u | rgb))
            {
                throw new ContentException(file, lineNo, "palette key `" + key + "` defined twice");
            }
        }
        return map;
    }

    /// <summary>
    /// A clip as written, its frames still names. File and line travel with it so that an unknown
    /// frame or a repeated clip name can be reported where the clip stands.
    /// </summary>
    public sealed class ClipDef
    {
        public required string name;
        public required string[] frames;
        public required int[] holds;
        public bool loop = true;
        public required string file;
        public int line;
    }

    /// <summary>Reads sprites (with their pixels) and clip definitions from one file.</summary>
    public static void ParseSprites(string text, string file, Dictionary<char, uint> palette, List<Sprite> sprites, List<ClipDef> clips)
    {
        string[] lines = text.Replace("\r", "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            // Blank lines and comments are skipped only between blocks; inside a sprite's grid
            // every line counts as a pixel row.
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            if (line.StartsWith("sprite ", StringComparison.Ordinal))
            {
                // ParseOne returns the index of the last grid row, and the loop's own step then
                // moves past it.
                i = ParseOne(lines, i, file, palette, sprites);
            }
            else if (line.StartsWith("clip ", StringComparison.Ordinal))
            {
                clips.Add(ParseClip(line, file, i + 1));
            }
            else
            {
                throw new ContentException(file, i + 1, "expected `sprite`, `clip` or a comment, found: " + Shorten(line));
            }
        }
    }

    /// <summary>
    /// Reads the header at index i and the h rows under it. A header at index 4 with 8 rows returns
    /// 12, so the caller goes on at 13.
    /// </summary>
    private static int ParseOne(string[] lines, int i, string file, Dictionary<char, uint> palette, List<Sprite> sprites)
    {
        string[] head = lines[i].Trim().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (head.Length < 3)
        {
            throw new ContentException(file, i + 1, "expected `sprite NAME WxH [pivot=X,Y]`");
        }
        string name = head[1];
        string[] wh = head[2].Split('x');
        if (wh.Length != 2 || !int.TryParse(wh[0], out int w) || !int.TryParse(wh[1], out int h) || w <= 0 || h <= 0 || w > 512 || h > 512)
        {
            throw new ContentException(file, i + 1, "bad size `" + head[2] + "` (WxH, 1..512)");
        }
        // units=UxV: the grid covers U x V world units (finer or coarser than one pixel a unit)
        int uw = w;
        int uh = h;
        // Units are read in a pass of their own because the default pivot depends on them;
        // `units=` and `pivot=` may then come in either order.
        foreach (string opt in head.AsSpan(3))
        {
            if (opt.StartsWith("units=", StringComparison.Ordinal))
            {
                string[] u = opt.Substring(6).Split('x');
                if (u.Length != 2 || !int.TryParse(u[0], out uw) || !int.TryParse(u[1], out uh) || uw <= 0 || uh <= 0 || uw > 512 || uh > 512)
                {
                    throw new ContentException(file, i + 1, "bad units `" + opt + "` (UxV, 1..512)");
                }
            }
        }
        // The pivot defaults to the centre and is in world units, not pixels: a 32x32 grid with
        // `units=16x16` gets 8,8.
        float px = uw / 2f;
        float py = uh / 2f;
        for (int k = 3; k < head.Length; k++)
        {
            if (head[k].StartsWith("units=", StringComparison.Ordinal))
            {
                continue;
            }
            if (head[k].StartsWith("pivot=", StringComparison.Ordinal))
            {
                string[] p = head[k].Substring(6).Split(',');
                if (p.Length != 2 || !float.TryParse(p[0], NumberStyles.Float, CultureInfo.InvariantCulture, out px)
                    || !float.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out py))
                {
                    throw new ContentException(file, i + 1, "bad pivot `" + head[k] + "`");
                }
            }
        }
        // Starts as all zeros, which is fully transparent, so a '.' needs no write.
        var pixels = new uint[w * h];
        for (int y = 0; y < h; y++)
        {
            int ln = i + 1 + y;
            // ln is a zero-based index equal to the line count here, so reported as it is it names
            // the file's last line.
            if (ln >= lines.Length)
            {
                throw new ContentException(file, ln, "sprite " + name + " ends after " + y + " of " + h + " rows");
            }
            // Only the end is trimmed: leading spaces count towards the width, and a space is
            // never a palette key, so an indented row is an error.
            string row = lines[ln].TrimEnd();
            if (row.Length != w)
            {
                throw new ContentException(file, ln + 1, "sprite " + name + " row " + (y + 1) + " is " + row.Length + " wide, expected " + w);
            }
            for (int x = 0; x < w; x++)
            {
                char c = row[x];
                if (c == '.')
                {
                    continue;
                }
                if (!palette.TryGetValue(c, out uint col))
                {
                    throw new ContentException(file, ln + 1, "sprite " + name + ": `" + c + "` is not a palette key");
                }
                pixels[(y * w) + x] = col;
            }
        }
        // The size in units becomes width and height, while the grid's w and h become the pixel
        // size used for packing.
        sprites.Add(new Sprite(name, uw, uh, px, py, w, h) { pixels = pixels });
        return i + h;
    }

    /// <summary>
    /// `clip run hold=4,8 once : a b` gives frames a and b held 4 and 8 frames of 60 fps, without
    /// looping.
    /// </summary>
    private static ClipDef ParseClip(string line, string file, int lineNo)
    {
        int colon = line.IndexOf(':');
        if (colon < 0)
        {
            throw new ContentException(file, lineNo, "expected `clip NAME hold=N [once] : FRAME ...`");
        }
        // The caller has matched the five characters of `clip `, so the colon is at index 5 or
        // later and the length cannot be negative.
        string[] head = line.Substring(5, colon - 5).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string[] frames = line.Substring(colon + 1).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (head.Length == 0 || frames.Length == 0)
        {
            throw new ContentException(file, lineNo, "a clip needs a name and at least one frame");
        }
        // Without `hold=` each frame stays for 6 frames of 60 fps, a tenth of a second.
        int[] holds = Enumerable.Repeat(6, frames.Length).ToArray();
        bool loop = true;
        for (int k = 1; k < head.Length; k++)
        {
            if (head[k] == "once")
            {
                loop = false;
            }
            else if (head[k].StartsWith("hold=", StringComparison.Ordinal))
            {
                // One value serves all frames, so `hold=4` with three frames gives 4, 4, 4;
                // otherwise the count must match the frames, as SpriteClip needs one hold for
                // each.
                string[] hs = head[k].Substring(5).Split(',');
                if (hs.Length != 1 && hs.Length != frames.Length)
                {
                    throw new ContentException(file, lineNo, "hold= needs one value or one per frame");
                }
                for (int f = 0; f < frames.Length; f++)
                {
                    if (!int.TryParse(hs[hs.Length == 1 ? 0 : f], out holds[f]) || holds[f] <= 0)
                    {
                        throw new ContentException(file, lineNo, "bad hold `" + head[k] + "`");
                    }
                }
            }
            else if (head[k] != "loop")
            {
                // `loop` names the default, so it is accepted and changes nothing; any other word
                // ends up here.
                throw new ContentException(file, lineNo, "unknown clip option `" + head[k] + "`");
            }
        }
        return new ClipDef { name = head[0], frames = frames, holds = holds, loop = loop, file = file, line = lineNo };
    }

    /// <summary>
    /// Keeps an error message readable when the offending line is long: at most 40 characters, then
    /// an ellipsis.
    /// </summary>
    private static string Shorten(string s) => s.Length > 40 ? s.Substring(0, 40) + "…" : s;
}
