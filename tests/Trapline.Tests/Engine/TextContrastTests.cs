/*
 * Checks that text stays readable and that the pause button stays on top. The colour tests are
 * plain calculations on Color and Label, while the last test plays a real stage and inspects the
 * draw list built from it.
 */
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;

namespace Trapline.Tests.Engine;

public class TextContrastTests
{
    // every text colour the screens use, against the lightest skies (day, canyon, temple, the final white)
    [Theory]
    [InlineData(0xffffff)]
    [InlineData(0xf8d838)]
    [InlineData(0xf4f4ec)]
    [InlineData(0xb8b8c0)]
    [InlineData(0x7c7c88)]
    [InlineData(0x5ad0e8)]
    [InlineData(0x000000)]
    [InlineData(0x202040)]
    public void TextReadsAgainstItsOutlineWhateverTheSky(uint text)
    {
        Color c = Color.FromRgb(text);
        // The outline is chosen from the text colour alone, so the sky behind never enters the
        // check.
        Assert.True(Color.Contrast(c, Label.OutlineFor(c)) >= 4.5f, "contrast " + Color.Contrast(c, Label.OutlineFor(c)));
    }

    [Theory]
    [InlineData(0xffffff, 0xffffff, 1f)]
    [InlineData(0x000000, 0xffffff, 21f)]
    [InlineData(0xffffff, 0x8cc8f8, 1.75f)]
    public void ContrastIsTheLuminanceRatio(uint a, uint b, float ratio) =>
        Assert.Equal(ratio, Color.Contrast(Color.FromRgb(a), Color.FromRgb(b)), 1);

    [Fact]
    public void ThePauseButtonDrawsAboveEveryStageObject()
    {
        using var w = new TestWorld();
        Game.PlayStartInit(0, Game.world256, null);
        SceneManager.LoadSceneNow("PlayScene");
        // Two seconds of play let stage objects appear before the order is checked.
        w.Host.Run(120);
        var list = new DrawList();
        list.Build(Camera.main, 240, 160);
        int pause = -1;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].sprite.name == "ui_pause")
            {
                pause = i;
            }
        }
        // The list is drawn from first to last, so the last entry covers the others.
        Assert.Equal(list.Count - 1, pause);
    }
}
