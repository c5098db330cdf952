/*
 * Measures button texts against button widths on four screens: title, editor, the settings over a
 * paused play, and the shop. A row names a screen and a language. "ja" sets Japanese before the
 * screen is built, while "to ja" builds it first and switches afterwards. Show loads the screen,
 * OpenPanels then opens what was still hidden, and the test walks the shared UIElement.All list,
 * so both helpers must have run before anything is measured.
 */
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Play;
using Trapline.Scenes.Settings;

namespace Trapline.Tests.Scenes;

/// <summary>The menus' buttons hold their texts in both languages, also after the language changed on the screen.</summary>
public class MenuTextFitTests
{
    /// <summary>
    /// An unknown screen name matches no case and just runs three frames, so a new row in the test
    /// needs its own case here.
    /// </summary>
    private static void Show(TestWorld w, string screen)
    {
        switch (screen)
        {
            case "title":
                SceneManager.LoadSceneNow("TitleScene");
                break;
            case "editor":
                SceneManager.LoadSceneNow("EditScene");
                break;
            case "pause":
                Game.PlayStartInit(0, 0, null);
                SceneManager.LoadSceneNow("PlayScene");
                break;
            case "shop":
                SceneManager.LoadSceneNow("SelectShop");
                break;
        }
        w.Host.Run(3);
        if (screen == "pause")
        {
            // the settings over the pause panel, where the language can change during a play
            GameBehaviour.SetPause(true);
            PlaySceneUI.This!.PauseUIActive(true);
            SettingsPanel.Open(null, null);
            w.Host.Step();
        }
    }

    // the screen's hidden panels, shown after the language changed
    private static void OpenPanels(TestWorld w, string screen)
    {
        // "pause" and "shop" have no case: nothing more is opened for them and they just get the
        // two extra frames.
        switch (screen)
        {
            case "title":
                Trapline.Scenes.TitleScene.This!.OnClickGameStart();
                break;
            case "editor":
                Trapline.Editor.EditScene.This!.panelPause!.Open();
                Trapline.Editor.EditScene.This.help!.Open();
                break;
        }
        w.Host.Run(2);
    }

    [Theory]
    [InlineData("title", "en")]
    [InlineData("title", "ja")]
    [InlineData("title", "to ja")]
    [InlineData("editor", "en")]
    [InlineData("editor", "ja")]
    [InlineData("editor", "to ja")]
    [InlineData("pause", "en")]
    [InlineData("pause", "ja")]
    [InlineData("pause", "to ja")]
    [InlineData("shop", "en")]
    [InlineData("shop", "ja")]
    [InlineData("shop", "to ja")]
    public void EveryButtonHoldsItsText(string screen, string language)
    {
        using var w = new TestWorld();
        if (language == "ja")
        {
            GameSettings.SetLanguage(Trapline.UI.LanguageChoice.Japanese);
        }
        Show(w, screen);
        // The language changes while the screen stands, so its elements must renew their texts;
        // two frames pass before the panels open.
        if (language == "to ja")
        {
            GameSettings.SetLanguage(Trapline.UI.LanguageChoice.Japanese);
            w.Host.Run(2);
        }
        OpenPanels(w, screen);
        var bad = new List<string>();
        foreach (UIElement e in UIElement.All)
        {
            // Two units of the width stay free: in a button 100 wide a text of 98 passes and one
            // of 99 fails. Inactive buttons and empty texts are skipped.
            if (e is Button b && b.isActiveAndEnabled && b.text.Length > 0 && PixelFont.Measure(b.text) > b.size.X - 2)
            {
                bad.Add(b.gameObject.name + " \"" + b.text + "\" " + PixelFont.Measure(b.text) + " in " + b.size.X);
            }
        }
        // The misfits are collected first, so one failure lists them together with their measured
        // and available widths.
        Assert.Empty(bad);
        if (language != "en" && screen != "shop")
        {
            // nothing left in English where the table has a Japanese text
            var english = new HashSet<string>(Localization.Keys.Select(k => Localization.Entry(k)).Where(t => t.en != t.ja).Select(t => t.en));
            // Elements that are neither Button nor Label yield "", which the length test drops
            // along with one-character texts. Words spelled alike in both languages are not in the
            // set, so they may stay.
            string[] left = UIElement.All.Where(e => e.isActiveAndEnabled).Select(e => e is Button b ? b.text : e is Label l ? l.text : "")
                .Where(t => t.Length > 1 && english.Contains(t)).ToArray();
            Assert.Equal(Array.Empty<string>(), left);
        }
    }
}
