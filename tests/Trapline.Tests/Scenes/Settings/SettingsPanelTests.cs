using Trapline.Engine.Core;
using Trapline.Engine.UI;
using Trapline.Scenes.Settings;
using Trapline.Tests.Scenes.Panels;

namespace Trapline.Tests.Scenes.Settings;

public class SettingsPanelTests
{
    [Fact]
    public void EscapeClosesThePanelOnceAndGivesTheScreenItsBackAgain()
    {
        using var w = new TestWorld();
        int sceneBack = 0;
        int closed = 0;
        UISystem.back = () => sceneBack++;
        SettingsPanel p = SettingsPanel.Open(null, () => closed++);
        Assert.Same(p, SettingsPanel.Open(null, () => closed++));
        w.Host.Step();
        w.Press(KeyCode.Escape);
        Assert.Equal((1, 0, false), (closed, sceneBack, p.IsAlive));
        w.Press(KeyCode.Escape);
        Assert.Equal((1, 1), (closed, sceneBack));
    }
}
