using System.Globalization;
using Raylib_cs;
using Trapline.Engine.Core;

namespace Trapline.Desktop;

/// <summary>
/// What the window draws over the game after the game's own picture, so saved pictures never hold it: the frame
/// time (F3) and short notices such as where a screenshot went.
/// </summary>
public sealed class WindowOverlay
{
    public const double NoticeSeconds = 2.5;
    private const int FontSize = 20;
    private const double RefreshSeconds = 0.5;

    private string frameText = "";
    private double frameTextAt = double.NegativeInfinity;
    private string notice = "";
    private double noticeUntil;

    /// <summary>F3 turns the frame-time line on and off.</summary>
    public bool ShowFrameTime { get; set; }

    public void Notice(string text, double now)
    {
        notice = text;
        noticeUntil = now + NoticeSeconds;
    }

    public void Draw(FrameTimeMeter meter, double now, int windowW, int windowH)
    {
        if (ShowFrameTime)
        {
            // new text twice a second, not every frame: readable, and no string a frame
            if (now - frameTextAt >= RefreshSeconds)
            {
                frameTextAt = now;
                frameText = string.Format(CultureInfo.InvariantCulture, "{0} fps  slowest {1:0.0} ms  (work {2:0.0} ms)",
                    meter.FramesPerSecond, meter.SlowestMs, meter.SlowestWorkMs);
            }
            // bottom-left, clear of the score and the pause button
            Plate(frameText, 10, windowH - FontSize - 8);
        }
        if (now < noticeUntil)
        {
            int w = Raylib.MeasureText(notice, FontSize);
            Plate(notice, Math.Max(10, (windowW - w) / 2), windowH - (2 * FontSize) - 28);
        }
    }

    // light text on a dark plate reads over any picture
    private static void Plate(string text, int x, int y)
    {
        int w = Raylib.MeasureText(text, FontSize);
        Raylib.DrawRectangle(x - 6, y - 4, w + 12, FontSize + 8, new Color(0, 0, 0, 200));
        Raylib.DrawText(text, x, y, FontSize, new Color(255, 255, 255, 255));
    }
}
