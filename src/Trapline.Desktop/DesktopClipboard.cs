using Raylib_cs;
using Trapline.Engine.Platform;

namespace Trapline.Desktop;

/// <summary>The system clipboard through the window library, read without ever copying more than the limit.</summary>
public sealed class DesktopClipboard : IClipboard
{
    public unsafe ClipboardText Read()
    {
        if (!Raylib.IsWindowReady())
        {
            return ClipboardText.Of(ClipboardStatus.Unavailable);
        }
        // the library hands back its own NUL-ended UTF-8 buffer (null when nothing there is text)
        byte* p = (byte*)Raylib.GetClipboardText();
        if (p == null)
        {
            return ClipboardText.Of(ClipboardStatus.Empty);
        }
        return ClipboardText.FromUtf8(new ReadOnlySpan<byte>(p, BoundedLength((nint)p, ClipboardText.MaxBytes + 1)));
    }

    /// <summary>The length of a NUL-ended buffer, counted no further than <paramref name="limit"/> bytes.</summary>
    public static unsafe int BoundedLength(nint buffer, int limit)
    {
        byte* p = (byte*)buffer;
        int n = 0;
        while (n < limit && p[n] != 0)
        {
            n++;
        }
        return n;
    }

    public void Write(string text) => Raylib.SetClipboardText(text);
}
