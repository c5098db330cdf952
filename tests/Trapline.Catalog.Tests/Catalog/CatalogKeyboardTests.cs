/*
 * Drives the catalogue's screens with simulated key presses and checks which button or field ends
 * up with the focus. Two of the tests open a hub panel through ShareHubTests.Open, and the third
 * loads the stage preview scene directly. Each builds its own TestWorld and then reads the static
 * UISystem.focus, UISystem.textFocus or ShareStageScene.This, so a screen must be open before any
 * key is sent. Arrow turns the words of the test data into key events.
 */
using System.Globalization;
using Trapline.Catalog;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.UI;
using Trapline.Scenes;
using Trapline.Scenes.Share;

namespace Trapline.Tests.Catalog;

/// <summary>Every screen of the catalogue works from the keyboard: the arrows reach every button.</summary>
public class CatalogKeyboardTests
{
    [Theory]
    [InlineData(ShareStageScene.Panel.World, "HOT", "down,down,right", "IMPORT")]
    [InlineData(ShareStageScene.Panel.World, "HOT", "up", "BACK")]
    [InlineData(ShareStageScene.Panel.Make, "EDIT", "right,down", "RULES")]
    [InlineData(ShareStageScene.Panel.Make, "EDIT", "left,up", "BACK")]
    // a panel with a field starts typing in it, and the arrows leave the field for what lies above or below it
    [InlineData(ShareStageScene.Panel.Import, "", "down,right", "LOAD")]
    [InlineData(ShareStageScene.Panel.Import, "", "up", "BACK")]
    [InlineData(ShareStageScene.Panel.Name, "", "down", "OK")]
    [InlineData(ShareStageScene.Panel.Name, "", "up", "BACK")]
    public void TheArrowsMoveBetweenAPanelsButtonsAndTheBackButton(ShareStageScene.Panel panel, string first, string keys, string reached)
    {
        using var w = new TestWorld();
        ShareHubTests.Open(w, panel, name: panel == ShareStageScene.Panel.Name ? "" : "Mio");
        Assert.Equal(panel, ShareStageScene.This!.panel);
        // An empty first marks a panel that opens with its text field being edited: no button has
        // the focus then, and textFocus is set instead.
        if (first.Length == 0)
        {
            Assert.Null(UISystem.focus);
            Assert.NotNull(UISystem.textFocus);
        }
        else
        {
            Assert.Equal(first, UISystem.focus!.text);
        }
        foreach (string k in keys.Split(','))
        {
            Arrow(w, k);
        }
        Assert.Equal(reached, UISystem.focus!.text);
    }

    // an arrow as a keyboard sends it: the key, and for a field that has the keyboard its edit
    private static void Arrow(TestWorld w, string k)
    {
        // Asked again for each arrow: in "down,right" on the import panel the first arrow goes out
        // as an edit and a key, and once it has left the field the second is a key alone.
        if (UISystem.textFocus != null)
        {
            Input.AddTextKey(k switch { "down" => TextKey.Down, "up" => TextKey.Up, "left" => TextKey.Left, _ => TextKey.Right });
        }
        w.Host.Press(k switch { "down" => KeyCode.DownArrow, "up" => KeyCode.UpArrow, "left" => KeyCode.LeftArrow, _ => KeyCode.RightArrow });
    }

    [Fact]
    public void EnterInTheNameFieldIsItsOk()
    {
        using var w = new TestWorld();
        ShareHubTests.Open(w, ShareStageScene.Panel.Name, name: "");
        // The text is put in without any key, so Return alone has to both keep the name and leave
        // the panel.
        ShareStageScene.This!.inputName!.Insert("Kai");
        w.Host.Press(KeyCode.Return);
        Assert.Equal("Kai", SVUser.GetDisplayName());
        Assert.NotEqual(ShareStageScene.Panel.Name, ShareStageScene.This!.panel);
    }

    [Fact]
    public void ThePreviewsButtonsAreAllWithinReachOfTheArrows()
    {
        using var w = new TestWorld();
        EJSaveData.SetString(SaveKeys.displayName, "Mio");
        SceneManager.LoadSceneNow(Trapline.Scenes.Preview.StagePreviewScene.sceneName);
        w.Host.Step();
        Assert.Equal("PLAY", UISystem.focus!.text);
        w.Host.Press(KeyCode.RightArrow);
        Assert.Equal("NEXT", UISystem.focus!.text);
        w.Host.Press(KeyCode.UpArrow);
        // Any of the three buttons above NEXT will do; the test asks only that the upper row can
        // be reached.
        Assert.Contains(UISystem.focus!.text, new[] { "BACK", "RUNNER", "WATCH" });
    }
}
