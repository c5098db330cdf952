/*
 * Checks that a closing panel hands the focus back to the stop it covered. The theory focuses a
 * field, then a button, sends each through OpenAndClose for one kind of panel and compares Lit,
 * which condenses the static focus members of UISystem into one string. The fact switches the stop
 * off while it is covered and expects no focus afterwards. Each test makes its TestWorld first and
 * steps a frame between opening a panel and closing it.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.UI;
using Trapline.UI;
using Trapline.Scenes.Settings;

namespace Trapline.Tests.UI;

public class PanelFocusReturnTests
{
    /// <summary>
    /// Typing wins over a lit field, and a lit field over a focused element, so a leftover
    /// focusField would hide the focused button. The prefixes keep a field that is only lit apart
    /// from one being typed in.
    /// </summary>
    private static string Lit() => UISystem.textFocus != null ? "typing " + UISystem.textFocus.gameObject.name
        : UISystem.focusField != null ? "lit " + UISystem.focusField.gameObject.name
        : UISystem.focus?.gameObject.name ?? "none";

    // each panel opened over the screen and closed the way a player closes it
    private static void OpenAndClose(TestWorld w, string panel)
    {
        // There is no default case, so a name that matches none opens nothing: the InlineData
        // strings must equal these labels.
        switch (panel)
        {
            case "message":
                MessagePanel.CreateOneAction("NOTE", "Saved.", "OK", null);
                w.Host.Step();
                w.Press(KeyCode.Return);
                break;
            case "confirm":
                MessagePanel.CreateYesNo("QUIT?", "Leave?", "Yes", null, "No", null);
                w.Host.Step();
                w.Press(KeyCode.Escape);
                break;
            case "no buttons":
                MessagePanel m = MessagePanel.CreateNoAction("WAIT", "Loading.");
                w.Host.Step();
                m.Close();
                break;
            case "settings":
                SettingsPanel.Open(null, null);
                w.Host.Step();
                w.Press(KeyCode.Escape);
                break;
            case "settings, then a message in it":
                SettingsPanel.Open(null, null);
                w.Host.Step();
                MessagePanel.CreateOneAction("NOTE", "Keys reset.", "OK", null);
                w.Host.Step();
                w.Press(KeyCode.Return);
                // Closing the message gives the focus back to the settings panel under it; the
                // next Escape is for that panel.
                Assert.Equal("BtnClose", Lit());
                w.Press(KeyCode.Escape);
                break;
            case "menu":
                MenuPanel menu = MenuPanel.Create(PanelTemplates.CanvasFor("Canvas").gameObject, "Pause", "PAUSE", null, false, 20, ("Continue", () => { }));
                menu.onBack = menu.Close;
                menu.Open();
                w.Host.Step();
                w.Press(KeyCode.Escape);
                break;
            case "wait mask":
                WaitMaskPanel mask = WaitMaskPanel.Create(0f);
                w.Host.Step();
                // Created with 0, the mask has no time limit, so it is destroyed by hand.
                GameObject.Destroy(mask.gameObject);
                break;
        }
        // a panel destroyed between frames goes at the end of the next one
        w.Host.Run(2);
    }

    [Theory]
    [InlineData("message")]
    [InlineData("confirm")]
    [InlineData("no buttons")]
    [InlineData("settings")]
    [InlineData("settings, then a message in it")]
    [InlineData("menu")]
    [InlineData("wait mask")]
    public void APanelThatClosesLightsAgainTheStopItCovered(string panel)
    {
        using var w = new TestWorld();
        TextInput field = new GameObject("name").AddComponent<TextInput>();
        (field.position, field.size) = (new Vector2(20, 20), new Vector2(120, 12));
        // Lies between the other two (y 20, 50, 70), so the final Down from the field must land
        // here and not on "back".
        Button ok = new GameObject("ok").AddComponent<Button>();
        (ok.position, ok.size) = (new Vector2(20, 50), new Vector2(80, 14));
        Button back = new GameObject("back").AddComponent<Button>();
        (back.position, back.size) = (new Vector2(20, 70), new Vector2(80, 14));
        // The order matters: the first round leaves the field lit, and Lit looks at fields first,
        // so the second round yields "back" only if focusField is null by then.
        foreach ((UIElement stop, string lit) in new (UIElement, string)[] { (field, "lit name"), (back, "back") })
        {
            if (stop is TextInput f)
            {
                UISystem.focusField = f;
            }
            else
            {
                UISystem.focus = (Button)stop;
            }
            w.Host.Step();
            OpenAndClose(w, panel);
            Assert.Equal((panel, lit), (panel, Lit()));
        }
        // the field lit again takes the keys as before: Down from it reaches the button under it
        UISystem.focusField = field;
        OpenAndClose(w, panel);
        w.Press(KeyCode.DownArrow);
        Assert.Equal((panel, "ok"), (panel, Lit()));
    }

    [Fact]
    public void AStopThatWentWhileCoveredIsNotLitAgain()
    {
        using var w = new TestWorld();
        TextInput field = new GameObject("name").AddComponent<TextInput>();
        (field.position, field.size) = (new Vector2(20, 20), new Vector2(120, 12));
        UISystem.focusField = field;
        w.Host.Step();
        MessagePanel.CreateOneAction("NOTE", "Saved.", "OK", null);
        w.Host.Step();
        field.gameObject.SetActive(false);
        w.Press(KeyCode.Return);
        w.Host.Step();
        Assert.Equal("none", Lit());
        // Switching the field on again must not revive the focus: the covered stop is forgotten,
        // not just postponed.
        field.gameObject.SetActive(true);
        w.Host.Step();
        Assert.Equal("none", Lit());
    }
}
