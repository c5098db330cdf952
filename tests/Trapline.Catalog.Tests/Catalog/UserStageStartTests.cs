/*
 * Checks what a player sees between pressing Play on a user stage and the start of the play. The
 * main test imports a prepared stage, opens the preview, presses Play and reads the start card's
 * labels through TextsOnScreen, then times the change to the play scene. A second test needs no
 * scene and checks that the font can draw the hint texts in both languages.
 */
using Trapline.Catalog;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Scenes.Preview;
using Trapline.Services.Sound;

namespace Trapline.Tests.Catalog;

/// <summary>A user stage starts on the start card, which names the stage and the controls it needs.</summary>
public class UserStageStartTests
{
    /// <summary>
    /// Walks all UI elements and keeps labels that are active and not empty, so text on hidden
    /// labels cannot satisfy or spoil an assertion.
    /// </summary>
    private static List<string> TextsOnScreen()
    {
        var texts = new List<string>();
        foreach (UIElement e in UIElement.All)
        {
            if (e is Label l && l.isActiveAndEnabled && l.text.Length > 0)
            {
                texts.Add(l.text);
            }
        }
        return texts;
    }

    /// <summary>
    /// Start chip 248 gives the move hint for either runner, while 250 gives the jump hint for
    /// runner 0 and the dash hint for runner 5.
    /// </summary>
    [Theory]
    [InlineData(248, 0, "start.hint.move")]
    [InlineData(248, 4, "start.hint.move")]
    [InlineData(250, 0, "start.hint.jump")]
    [InlineData(250, 5, "start.hint.dash")]
    public void PlayOpensTheStartCardWithTheControlsOfTheStagesStart(int start, int runner, string hint)
    {
        using var w = new TestWorld();
        EJSaveData.SetString(SaveKeys.displayName, "Mio");
        // Swaps the start chip in the flat sample; for 248 the data stays as it was.
        StageTextFormat stage = StageSamples.Record(StageSamples.Flat(20, 15).Replace("248,", start + ",", StringComparison.Ordinal));
        stage.title = "Spike Alley";
        (SVStage s, _) = CatalogFixture.Catalogue();
        s.SetupImportStage(stage);
        Game.runnerType = runner;
        SceneManager.LoadSceneNow(StagePreviewScene.sceneName);
        w.Host.Step();
        StagePreviewScene.This!.OnClickPlay();
        w.Host.Step();
        Assert.Equal("GameStartScene", SceneManager.activeSceneName);
        List<string> texts = TextsOnScreen();
        Assert.Contains("Spike Alley", texts);
        Assert.Contains(Localization.Get(hint), texts);
        // a user stage has no lives to count
        Assert.DoesNotContain(texts, t => t.StartsWith("x ", StringComparison.Ordinal));
        // the start card's own wait, then the play of that very stage
        w.Host.Run((int)(3.0f * 60) - 6);
        // After 174 more frames the card must still stand, and 20 further frames must bring the
        // play, which pins the wait from both sides.
        Assert.Equal("GameStartScene", SceneManager.activeSceneName);
        w.Host.RunUntil("PlayScene", 20);
        Assert.Equal((Game.worldUsers, stage.stageData), (Game.world, Game.userStage!.data));
    }

    [Fact]
    public void TheArrowsOfTheMoveHintAreOurFontsOwn()
    {
        PixelFont font = SpriteAtlas.Load().Font;
        foreach (string key in new[] { "start.hint.move", "start.hint.steer", "start.hint.jump", "start.hint.dash", "start.hint.weapon", "start.hint.more" })
        {
            foreach (string text in new[] { Localization.Entry(key).en, Localization.Entry(key).ja })
            {
                foreach (char c in text)
                {
                    // ASCII passes without a lookup and wide characters count as covered; anything
                    // else needs a glyph in the font.
                    Assert.True(c < 128 || PixelFont.IsWide(c) || font.Has(c), key + ": '" + c + "' has no glyph of its own");
                }
            }
        }
        // Makes sure the move hint really holds both arrows, as the loop would pass without them.
        Assert.Contains('\u2190', Localization.Entry("start.hint.move").en);
        Assert.Contains('\u2192', Localization.Entry("start.hint.move").en);
    }
}
