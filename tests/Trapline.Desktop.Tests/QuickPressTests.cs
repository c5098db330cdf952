using Trapline.Desktop;

namespace Trapline.Tests.Desktop;

public class QuickPressTests
{
    [Theory]
    // each frame: held now, presses and releases since the last frame → what the frame sees
    // a click over several frames: down once, up once
    [InlineData("1 1 0;1 0 0;1 0 0;0 0 1;0 0 0", "11100")]
    // a tap between two frames: one frame down, then up
    [InlineData("0 1 1;0 0 0;0 0 0", "100")]
    // two taps in two frames in a row: down, up, down, up
    [InlineData("0 1 1;0 1 1;0 0 0;0 0 0", "1010")]
    // let go and pressed again between two frames: up, then down again
    [InlineData("1 1 0;1 1 1;1 0 0;0 0 1", "1010")]
    // with no events to go by (they cannot be had), the held state alone
    [InlineData("1 0 0;1 0 0;0 0 0;1 0 0", "1101")]
    // a press held on from a tap the frame before shows up for a frame first
    [InlineData("0 1 1;1 1 0;1 0 0;0 0 1", "1010")]
    public void AClickShorterThanAFrameStillShowsForOne(string frames, string seen)
    {
        var latch = new PressLatch();
        var got = new System.Text.StringBuilder();
        foreach (string f in frames.Split(';'))
        {
            int[] v = f.Split(' ').Select(int.Parse).ToArray();
            got.Append(latch.Next(v[0] == 1, v[1], v[2]) ? '1' : '0');
        }
        Assert.Equal(seen, got.ToString());
    }

    [Fact]
    public void TheWindowLibrarysButtonCallbackIsFoundInItsSymbolTable()
    {
        string lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        if (!File.Exists(lib))
        {
            return;
        }
        long[] at = ElfSymbols.Find(File.ReadAllBytes(lib), "IsMouseButtonDown", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "NoSuchFunction");
        Assert.All(at[..3], a => Assert.True(a > 0));
        Assert.Equal(0, at[3]);
        Assert.Equal(new long[2], ElfSymbols.Find(new byte[100], "a", "b"));
    }
}
