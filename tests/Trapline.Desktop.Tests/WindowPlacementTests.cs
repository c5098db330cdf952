/*
 * Checks how a saved window position is read and then placed on the monitors at hand. Parse turns
 * "x,y,width,height" into a nullable placement, and FitTo returns it unchanged or brought onto the
 * first monitor.
 */
using Trapline.Desktop;

namespace Trapline.Tests.Desktop;

public class WindowPlacementTests
{
    private static readonly (int, int, int, int)[] OneMonitor = { (0, 0, 1920, 1080) };
    private static readonly (int, int, int, int)[] TwoMonitors = { (0, 0, 1920, 1080), (1920, 0, 1280, 1024) };

    [Theory]
    [InlineData("100,50,960,640", 100, 50, 960, 640)]
    [InlineData("-3,0,480,320", -3, 0, 480, 320)]
    [InlineData("2000,100,1000,700", 2000, 100, 1000, 700)]
    public void APlacementThatFitsComesBackAsItWasLeft(string saved, int x, int y, int w, int h)
    {
        WindowPlacement? p = WindowPlacement.Parse(saved);
        Assert.NotNull(p);
        Assert.Equal(saved, p.Value.Serialize());
        Assert.Equal(new WindowPlacement(x, y, w, h), p.Value.FitTo(TwoMonitors));
    }

    /// <summary>
    /// Centring halves the spare room: (1920 - 1000) / 2 = 460 and (1080 - 700) / 2 = 190. A window
    /// cut down to the screen's size has none left and lands at 0, 0.
    /// </summary>
    public static TheoryData<string, int, int, int, int> Unreachable => new()
    {
        // the second monitor was unplugged: centred on the first
        { "2000,100,1000,700", 460, 190, 1000, 700 },
        // larger than the monitor: brought within it
        { "10,10,4000,3000", 0, 0, 1920, 1080 },
        // its title bar above the screen's top edge
        { "300,-200,800,600", 560, 240, 800, 600 },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void APlacementNoMonitorShowsIsBroughtBackOntoTheFirst(string saved, int x, int y, int w, int h) =>
        Assert.Equal(new WindowPlacement(x, y, w, h), WindowPlacement.Parse(saved)!.Value.FitTo(OneMonitor));

    /// <summary>
    /// Parse wants exactly four plain numbers and a believable size: 480 by 320 passes above, 100
    /// by 100 is refused, and so is a space before a comma.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("100,50,960")]
    [InlineData("100,50,960,640,1")]
    [InlineData("a,b,c,d")]
    [InlineData("100,50,100,100")]
    [InlineData("100,50,99999999,640")]
    [InlineData("100 ,50,960,640")]
    public void ADamagedPlacementIsNoPlacement(string saved) => Assert.Null(WindowPlacement.Parse(saved));
}
