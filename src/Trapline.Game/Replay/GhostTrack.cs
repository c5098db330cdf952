using System.IO.Compression;
using Trapline.Engine.Rendering;

namespace Trapline.Replay;

/// <summary>
/// Where the runner was drawn in each frame of a run (place, turn, size, picture, how visible), so a ghost can be
/// shown by looking it up: nothing is simulated, so a ghost can never touch the play. Kept in a run file as
/// <c># ghost</c> comment lines (deflated, base-64), which an input script's reader skips.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>Places are kept to a quarter unit, sizes to a sixteenth, turns to a degree.</summary>
    public const float PlaceStep = 4f;
    public const float SizeStep = 16f;

    public const string Mark = "# ghost ";
    public const string SpritesMark = "# ghost sprites ";

    // a frame's sprite and flags, and five numbers of at most five bytes, and a visibility byte
    private const int MaxBytesPerFrame = 2 + (5 * 5) + 1;

    /// <summary>The sprite number that means "not drawn".</summary>
    public const byte Hidden = 255;

    public int Count { get; }

    public readonly float[] x;
    public readonly float[] y;
    public readonly float[] rotation;
    public readonly float[] sx;
    public readonly float[] sy;
    public readonly float[] alpha;
    public readonly byte[] sprite;
    public readonly string[] spriteNames;

    public GhostTrack(int count, string[] spriteNames)
    {
        Count = count;
        x = new float[count];
        y = new float[count];
        rotation = new float[count];
        sx = new float[count];
        sy = new float[count];
        alpha = new float[count];
        sprite = new byte[count];
        this.spriteNames = spriteNames;
    }

    /// <summary>The first frame at or past x (a play restarted further on meets the ghost there); the last frame when none.</summary>
    public int FrameAtX(float atX)
    {
        for (int i = 0; i < Count; i++)
        {
            if (x[i] >= atX)
            {
                return i;
            }
        }
        return Math.Max(0, Count - 1);
    }

    /// <summary>The comment lines of a track of <paramref name="count"/> frames from the recorder's arrays.</summary>
    public static string Encode(int count, float[] xs, float[] ys, float[] rots, float[] sxs, float[] sys, float[] alphas, byte[] sprites, IReadOnlyList<string> names)
    {
        var raw = new MemoryStream();
        int px = 0, py = 0, pr = 0, psx = (int)SizeStep, psy = (int)SizeStep, pa = 15;
        for (int i = 0; i < count; i++)
        {
            int qx = (int)MathF.Round(xs[i] * PlaceStep);
            int qy = (int)MathF.Round(ys[i] * PlaceStep);
            int qr = (int)MathF.Round(rots[i]) % 360;
            int qsx = (int)MathF.Round(sxs[i] * SizeStep);
            int qsy = (int)MathF.Round(sys[i] * SizeStep);
            int qa = Math.Clamp((int)MathF.Round(alphas[i] * 15f), 0, 15);
            int changed = (qr != pr ? 1 : 0) | (qsx != psx ? 2 : 0) | (qsy != psy ? 4 : 0) | (qa != pa ? 8 : 0);
            raw.WriteByte(sprites[i]);
            raw.WriteByte((byte)changed);
            WriteSigned(raw, qx - px);
            WriteSigned(raw, qy - py);
            if ((changed & 1) != 0)
            {
                WriteSigned(raw, qr - pr);
            }
            if ((changed & 2) != 0)
            {
                WriteSigned(raw, qsx - psx);
            }
            if ((changed & 4) != 0)
            {
                WriteSigned(raw, qsy - psy);
            }
            if ((changed & 8) != 0)
            {
                raw.WriteByte((byte)qa);
            }
            (px, py, pr, psx, psy, pa) = (qx, qy, qr, qsx, qsy, qa);
        }
        var packed = new MemoryStream();
        using (var z = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(z);
        }
        string b64 = Convert.ToBase64String(packed.GetBuffer(), 0, (int)packed.Length);
        var sb = new System.Text.StringBuilder();
        sb.Append(SpritesMark).Append(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (string n in names)
        {
            sb.Append(' ').Append(n);
        }
        sb.Append('\n');
        for (int i = 0; i < b64.Length; i += 76)
        {
            sb.Append(Mark).Append(b64, i, Math.Min(76, b64.Length - i)).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>The track of a run file's text; null when it holds none or it does not read.</summary>
    public static GhostTrack? Decode(string text)
    {
        string[]? names = null;
        int count = 0;
        var b64 = new System.Text.StringBuilder();
        foreach (string line0 in text.Split('\n'))
        {
            string line = line0.TrimEnd('\r');
            if (line.StartsWith(SpritesMark, StringComparison.Ordinal))
            {
                string[] w = line[SpritesMark.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (w.Length == 0 || !int.TryParse(w[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out count))
                {
                    return null;
                }
                names = w[1..];
            }
            else if (line.StartsWith(Mark, StringComparison.Ordinal))
            {
                b64.Append(line, Mark.Length, line.Length - Mark.Length);
            }
        }
        if (names == null || count <= 0 || count > PlayRecorder.MaxFrames)
        {
            return null;
        }
        try
        {
            byte[] packed = Convert.FromBase64String(b64.ToString());
            // never more than the frames can take: a hand-made file cannot inflate into a flood
            var raw = new MemoryStream();
            var chunk = new byte[4096];
            long most = (long)count * MaxBytesPerFrame;
            using (var z = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress))
            {
                int n;
                while ((n = z.Read(chunk, 0, chunk.Length)) > 0)
                {
                    if (raw.Length + n > most)
                    {
                        return null;
                    }
                    raw.Write(chunk, 0, n);
                }
            }
            raw.Position = 0;
            var t = new GhostTrack(count, names);
            int px = 0, py = 0, pr = 0, psx = (int)SizeStep, psy = (int)SizeStep, pa = 15;
            for (int i = 0; i < count; i++)
            {
                int spr = raw.ReadByte();
                int changed = raw.ReadByte();
                if (spr < 0 || changed < 0)
                {
                    return null;
                }
                px += ReadSigned(raw);
                py += ReadSigned(raw);
                pr += (changed & 1) != 0 ? ReadSigned(raw) : 0;
                psx += (changed & 2) != 0 ? ReadSigned(raw) : 0;
                psy += (changed & 4) != 0 ? ReadSigned(raw) : 0;
                pa = (changed & 8) != 0 ? raw.ReadByte() : pa;
                t.sprite[i] = spr < names.Length ? (byte)spr : Hidden;
                t.x[i] = px / PlaceStep;
                t.y[i] = py / PlaceStep;
                t.rotation[i] = pr;
                t.sx[i] = psx / SizeStep;
                t.sy[i] = psy / SizeStep;
                t.alpha[i] = pa / 15f;
            }
            return t;
        }
        catch (Exception ex) when (ex is FormatException or InvalidDataException or EndOfStreamException)
        {
            return null;
        }
    }

    private static void WriteSigned(Stream s, int v)
    {
        uint z = (uint)((v << 1) ^ (v >> 31));
        while (z >= 0x80)
        {
            s.WriteByte((byte)(z | 0x80));
            z >>= 7;
        }
        s.WriteByte((byte)z);
    }

    private static int ReadSigned(Stream s)
    {
        uint z = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            int b = s.ReadByte();
            if (b < 0)
            {
                throw new EndOfStreamException();
            }
            z |= (uint)(b & 0x7f) << shift;
            if ((b & 0x80) == 0)
            {
                return (int)(z >> 1) ^ -(int)(z & 1);
            }
        }
        throw new InvalidDataException("a number runs on");
    }

    /// <summary>The sprites of the track by name in the atlas; a name the atlas lacks draws nothing.</summary>
    public Sprite?[] ResolveSprites()
    {
        var atlas = SpriteAtlas.Require();
        var s = new Sprite?[spriteNames.Length];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = atlas.TryGet(spriteNames[i], out Sprite sp) ? sp : null;
        }
        return s;
    }
}
