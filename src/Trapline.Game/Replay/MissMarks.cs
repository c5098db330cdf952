using System.Globalization;
using System.Numerics;
using System.Text;
using Trapline.Engine.Rendering;

namespace Trapline.Replay;

/// <summary>
/// Your last misses of each world and stage, drawn faintly where they happened (a small cross), kept in
/// <c>misses/</c> of the data folder: one line "x y" a miss, oldest first.
/// </summary>
public static class MissMarks
{
    public const string Folder = "misses";
    public const int Kept = 20;
    public const float Alpha = 0.4f;

    /// <summary>Marks stay on the screen's height (a fall is marked just above the bottom edge).</summary>
    public const float LowestY = 4f;
    public const float HighestY = 156f;

    private static readonly Vector2[] marks = new Vector2[Kept];
    private static string? loadedKey;
    private static Sprite? cross;

    public static int Count { get; private set; }

    public static Vector2 Get(int i) => marks[i];

    public static void ResetStatics()
    {
        Count = 0;
        loadedKey = null;
        cross = null;
    }

    /// <summary>Reads the misses of a world or stage (the play's start).</summary>
    public static void Load(string key)
    {
        loadedKey = key;
        Count = 0;
        string? text = CheckedFiles.Read(Folder, key);
        if (text == null)
        {
            return;
        }
        foreach (string line in text.Split('\n'))
        {
            if (line.StartsWith('#'))
            {
                continue;
            }
            string[] w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 2 && float.TryParse(w[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                && float.TryParse(w[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) && float.IsFinite(x) && float.IsFinite(y))
            {
                Push(new Vector2(x, y));
            }
        }
    }

    private static void Push(Vector2 p)
    {
        if (Count == Kept)
        {
            Array.Copy(marks, 1, marks, 0, Kept - 1);
            Count--;
        }
        marks[Count++] = p;
    }

    /// <summary>A miss at (x, y): kept with the last ones of its world or stage.</summary>
    public static void Add(string key, float x, float y)
    {
        if (loadedKey != key)
        {
            Load(key);
        }
        Push(new Vector2(MathF.Round(x), MathF.Round(y)));
        var sb = new StringBuilder("# misses of " + key + ": x y, oldest first\n");
        for (int i = 0; i < Count; i++)
        {
            sb.Append(marks[i].X.ToString(CultureInfo.InvariantCulture)).Append(' ')
                .Append(marks[i].Y.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        CheckedFiles.Write(Folder, key, sb.ToString());
    }

    /// <summary>Draws the crosses of this frame (nothing when they are off in the settings).</summary>
    public static void Show()
    {
        if (!ReplaySettings.missMarks || Count == 0)
        {
            return;
        }
        cross ??= SpriteAtlas.Require().TryGet("mark_miss", out Sprite s) ? s : null;
        if (cross == null)
        {
            return;
        }
        for (int i = 0; i < Count; i++)
        {
            OverlaySprites.Add(new OverlaySprite
            {
                sprite = cross,
                // in front of the stage's blocks, behind the runner
                position = new Vector3(marks[i].X, marks[i].Y, -1f),
                sx = 1f,
                sy = 1f,
                color = new Color(1f, 1f, 1f, Alpha),
            });
        }
    }
}
