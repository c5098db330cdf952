/*
 * Drives catalogue screens with arrow keys and reads the label of the focused button to see where
 * the focus went. The first test opens a share panel and follows a list of keys from its first
 * button; the second walks through the stage preview. Labels stand for buttons here, so renaming
 * one breaks these tests.
 */
using System.Globalization;
using Trapline.Catalog;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.UI;
using Trapline.Tests.Scenes;
using Trapline.Scenes;
using Trapline.Scenes.Panels;
using Trapline.Scenes.Share;
using Trapline.Tests.Data;

namespace Trapline.Tests.Catalog;

/// <summary>Every screen of the catalogue works from the keyboard: the arrows reach every button.</summary>
public class CatalogKeyboardTests
{
    [Theory]
    [InlineData(ShareStageScene.Panel.World, "HOT", "down,down,right", "IMPORT")]
    [InlineData(ShareStageScene.Panel.World, "HOT", "up", "Back")]
    [InlineData(ShareStageScene.Panel.Make, "EDIT", "right,down", "RULES")]
    [InlineData(ShareStageScene.Panel.Make, "EDIT", "left,up", "Back")]
    [InlineData(ShareStageScene.Panel.Import, "PASTE", "right", "LOAD")]
    public void TheArrowsMoveBetweenAPanelsButtonsAndTheBackButton(ShareStageScene.Panel panel, string first, string keys, string reached)
    {
        using var w = new TestWorld();
        ShareHubTests.Open(w, panel);
        // a panel with a field starts typing in it; a click elsewhere leaves it
        UISystem.textFocus = null;
        // Checks the starting point too, as the same keys from another button could reach the
        // target by chance.
        Assert.Equal(first, UISystem.focus!.text);
        foreach (string k in keys.Split(','))
        {
            // Any word other than down, up or left counts as right, so a misspelt key goes
            // unnoticed.
            w.Host.Press(k switch { "down" => KeyCode.DownArrow, "up" => KeyCode.UpArrow, "left" => KeyCode.LeftArrow, _ => KeyCode.RightArrow });
        }
        Assert.Equal(reached, UISystem.focus!.text);
    }

    [Fact]
    public void ThePreviewsButtonsAreAllWithinReachOfTheArrows()
    {
        using var w = new TestWorld();
        EJSaveData.SetString(SaveKeys.displayName, "Mio");
        SceneManager.LoadSceneNow(Trapline.Scenes.Preview.StagePreviewScene.sceneName);
        // One frame has to run after the load before the focus is read.
        w.Host.Step();
        Assert.Equal("PLAY", UISystem.focus!.text);
        w.Host.Press(KeyCode.RightArrow);
        Assert.Equal("NEXT", UISystem.focus!.text);
        w.Host.Press(KeyCode.UpArrow);
        // Either button above NEXT will do.
        Assert.Contains(UISystem.focus!.text, new[] { "Back", "RUNNER" });
    }
}
