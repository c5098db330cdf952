using System.Globalization;

namespace Trapline.Desktop;

/// <summary>
/// Where the window stood and how large it was when the game last closed, kept in the preferences as
/// "x,y,width,height" in screen pixels. A start puts it back where it fits: a place no monitor shows any more
/// (a monitor unplugged) is centred on the first, and a size larger than that monitor is brought within it.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string PrefsKey = "window.placement";

    /// <summary>The smallest window kept: the game's screen at one pixel a pixel.</summary>
    public const int MinWidth = 240;
    public const int MinHeight = 160;

    // this much of the window's top-left (its title bar) must lie on a monitor to be reachable
    private const int GripW = 64;
    private const int GripH = 24;

    public string Serialize() => string.Join(',', new[] { X, Y, Width, Height }.Select(static v => v.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The saved form back; null for anything damaged, edited out of range or of another form.</summary>
    public static WindowPlacement? Parse(string? text)
    {
        string[] parts = (text ?? "").Split(',');
        if (parts.Length != 4)
        {
            return null;
        }
        var v = new int[4];
        for (int i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v[i]) || Math.Abs(v[i]) > 100_000)
            {
                return null;
            }
        }
        return v[2] >= MinWidth && v[3] >= MinHeight ? new WindowPlacement(v[0], v[1], v[2], v[3]) : null;
    }

    /// <summary>The placement as it can be shown on these monitors (x, y, width, height each); unchanged when it fits.</summary>
    public WindowPlacement FitTo(IReadOnlyList<(int x, int y, int w, int h)> monitors)
    {
        if (monitors.Count == 0)
        {
            return this;
        }
        (int x, int y, int w, int h) on = monitors[0];
        bool reachable = false;
        foreach ((int x, int y, int w, int h) m in monitors)
        {
            if (X < m.x + m.w - GripW && X + GripW > m.x && Y >= m.y - GripH && Y < m.y + m.h - GripH)
            {
                on = m;
                reachable = true;
                break;
            }
        }
        int width = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, on.w));
        int height = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, on.h));
        if (!reachable)
        {
            return new WindowPlacement(on.x + ((on.w - width) / 2), on.y + ((on.h - height) / 2), width, height);
        }
        // on its monitor as it was left; a window made smaller to fit it is also moved wholly onto it
        int left = width < Width ? on.x : X;
        int top = Math.Max(height < Height ? on.y : Y, on.y);
        return new WindowPlacement(left, top, width, height);
    }
}
