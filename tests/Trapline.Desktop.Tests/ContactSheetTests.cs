/*
 * Runs whole command lines through ContactSheet.TryParse and checks its two outcomes: no error and
 * a filled request, or an exact error text and no request. No sheet is drawn.
 */
using Trapline.Desktop.Tools;

namespace Trapline.Tests.Desktop;

/// <summary>The contact sheet refuses what it cannot honour before it opens a window.</summary>
public sealed class ContactSheetTests
{
    /// <summary>
    /// World names map to numbers: R reads as 0 and 256 as 10. Left out, every, columns and scale
    /// come back as 240, 6 and 1. In the refused rows the four zeros only fill the parameters and
    /// are not compared.
    /// </summary>
    [Theory]
    [InlineData("--world 6 --out s.png", null, 6, 240, 6, 1)]
    [InlineData("--world R --out s.png --every 120 --columns 4 --scale 2", null, 0, 120, 4, 2)]
    [InlineData("--out s.png --world 256", null, 10, 240, 6, 1)]
    [InlineData("--out s.png", "--world N is needed", 0, 0, 0, 0)]
    [InlineData("--world 6", "--out FILE.png is needed", 0, 0, 0, 0)]
    [InlineData("--world 11 --out s.png", "bad value '11' for --world: a world is R, 1 .. 9, 256 or 0 .. 10", 0, 0, 0, 0)]
    [InlineData("--world 6 --out s.png --every 8", "bad value '8' for --every: a whole number 16 .. 100000", 0, 0, 0, 0)]
    [InlineData("--world 6 --out s.png --scale 0", "bad value '0' for --scale: a whole number 1 .. 4", 0, 0, 0, 0)]
    [InlineData("--world 6 --out", "--out needs a value", 0, 0, 0, 0)]
    [InlineData("--world 6 --out s.png --frames 3", "unexpected argument '--frames'", 0, 0, 0, 0)]
    [InlineData("--world 6 --out s.jpg", "bad value 's.jpg' for --out: the sheet is a PNG picture: name it FILE.png", 0, 0, 0, 0)]
    [InlineData("--world 6 --out s.PNG", null, 6, 240, 6, 1)]
    public void ArgumentsAreReadOrRefusedWithAReason(string line, string? error, int world, int every, int columns, int scale)
    {
        string? got = ContactSheet.TryParse(line.Split(' '), out ContactSheet.Request? r);
        Assert.Equal(error, got);
        if (error == null)
        {
            // The expected file name comes from the line itself, matched by case, so s.PNG passes
            // the ending check and keeps its capitals.
            Assert.Equal(new ContactSheet.Request(world, line.Contains("s.PNG", StringComparison.Ordinal) ? "s.PNG" : "s.png", every, columns, scale), r);
        }
        else
        {
            Assert.Null(r);
        }
    }
}
