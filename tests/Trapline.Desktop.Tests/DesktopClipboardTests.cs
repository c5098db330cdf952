/*
 * Puts a run of 'x' bytes with a closing zero into unmanaged memory, measures it with
 * DesktopClipboard.BoundedLength and has ClipboardText.FromUtf8 judge the measured part.
 */
using System.Runtime.InteropServices;
using Trapline.Desktop;
using Trapline.Engine.Platform;

namespace Trapline.Tests.Desktop;

public class DesktopClipboardTests
{
    [Theory]
    [InlineData(0, ClipboardStatus.Empty)]
    [InlineData(12, ClipboardStatus.Text)]
    [InlineData(ClipboardText.MaxBytes, ClipboardStatus.Text)]
    [InlineData(ClipboardText.MaxBytes + 1, ClipboardStatus.TooLarge)]
    [InlineData(1 << 22, ClipboardStatus.TooLarge)]
    public void TheSystemBufferIsMeasuredNoFurtherThanTheLimit(int length, ClipboardStatus status)
    {
        nint p = Marshal.AllocHGlobal(length + 1);
        try
        {
            byte[] x = new byte[length + 1];
            Array.Fill(x, (byte)'x', 0, length);
            Marshal.Copy(x, 0, p, x.Length);
            // The bound is one above MaxBytes, so a text of exactly MaxBytes still counts as text,
            // while a longer one measures MaxBytes + 1 and is told apart.
            int measured = DesktopClipboard.BoundedLength(p, ClipboardText.MaxBytes + 1);
            Assert.Equal(Math.Min(length, ClipboardText.MaxBytes + 1), measured);
            Assert.Equal(status, ClipboardText.FromUtf8(x.AsSpan(0, measured)).status);
        }
        finally
        {
            Marshal.FreeHGlobal(p);
        }
    }
}
