using Trapline.Engine.UI;
using Trapline.UI;

namespace Trapline.Tests.Scenes;

public class BackCoverTests
{
    // closing orders of two panels over a screen: whatever order they go in, Esc ends on the screen's back
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PanelsGoingInAnyOrderGiveTheScreenItsBackAgain(bool topFirst)
    {
        using var w = new TestWorld();
        var calls = new List<string>();
        Action screen = () => calls.Add("screen");
        UISystem.back = screen;
        var lower = new BackCover();
        var upper = new BackCover();
        Action lowerBack = () => calls.Add("lower");
        Action upperBack = () => calls.Add("upper");
        lower.Cover(lowerBack);
        upper.Cover(upperBack);
        Assert.Equal(upperBack, UISystem.back);
        if (topFirst)
        {
            upper.Uncover();
            Assert.Equal(lowerBack, UISystem.back);
            lower.Uncover();
        }
        else
        {
            // the lower panel goes first: the upper one keeps Esc, then hands back the screen's
            lower.Uncover();
            Assert.Equal(upperBack, UISystem.back);
            upper.Uncover();
        }
        Assert.Equal(screen, UISystem.back);
    }

    [Fact]
    public void APanelThatWasNeverShownOrIsGoneTwiceChangesNothing()
    {
        using var w = new TestWorld();
        Action screen = () => { };
        UISystem.back = screen;
        var p = new BackCover();
        p.Uncover();
        p.Cover(() => { });
        p.Uncover();
        p.Uncover();
        Assert.Equal(screen, UISystem.back);
    }
}
