using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Play;

namespace Trapline.Tests.Scenes;

/// <summary>
/// The score, the coins and the finish banner read at 4.5:1 whatever is behind them: each sits on a plate drawn
/// under it that holds the text and its outline, and the plate over the brightest stage colour still leaves the
/// text that contrast.
/// </summary>
public class HudReadabilityTests
{
    [Theory]
    // the stone keep's ceiling of light blocks along the top rows, the day sky, the final white world
    [InlineData(4, 0, 0)]
    [InlineData(4, 9_999_999, 99_999)]
    [InlineData(1, 1230, 45)]
    [InlineData(Game.world256, 9_999_999, 99_999)]
    public void EveryHudTextSitsOnAPlateThatReadsOverAnyStageColour(int world, int score, int coin)
    {
        using var w = new TestWorld();
        Game.PlayStartInit(0, world, null);
        SceneManager.LoadSceneNow("PlayScene");
        w.Host.Run(5);
        Game.score = score;
        Game.coin = coin;
        PlaySceneUI ui = PlaySceneUI.This!;
        ui.ShowFinish(true);
        w.Host.Step();
        List<Color> behind = StageColours();
        behind.Add(Camera.main!.backgroundColor);
        foreach (Label l in new[] { ui.labelScore!, ui.labelCoin!, ui.labelFinish! })
        {
            Image plate = PlateUnder(l);
            foreach (Color bg in behind)
            {
                Color seen = Over(plate.color, bg);
                float contrast = Color.Contrast(l.color, seen);
                Assert.True(contrast >= 4.5f, "\"" + l.text + "\" over " + bg + ": " + contrast);
            }
        }
    }

    // the flat image drawn before the label that covers its text and the outline round it
    private static Image PlateUnder(Label l)
    {
        float left = l.TextLeft() - 1;
        float top = l.position.Y - 1;
        float right = l.TextLeft() + PixelFont.Measure(l.Chars, l.scale) + 1;
        float bottom = l.position.Y + (PixelFont.CellH * l.scale) + 1;
        IReadOnlyList<UIElement> all = UIElement.All;
        int labelAt = IndexOf(all, l);
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is Image img && img.isActiveAndEnabled && img.sprite == null && img.picture == null
                && (img.layer < l.layer || (img.layer == l.layer && i < labelAt))
                && img.position.X <= left && img.position.Y <= top
                && img.position.X + img.size.X >= right && img.position.Y + img.size.Y >= bottom)
            {
                return img;
            }
        }
        Assert.Fail("\"" + l.text + "\" has no plate under it");
        return null!;
    }

    private static int IndexOf(IReadOnlyList<UIElement> all, UIElement e)
    {
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] == e)
            {
                return i;
            }
        }
        return -1;
    }

    // every opaque colour any sprite is drawn in, and white for good measure
    private static List<Color> StageColours()
    {
        byte[] px = SpriteAtlas.Require().CopyRgba();
        var seen = new HashSet<uint>();
        var list = new List<Color> { Color.white };
        for (int i = 0; i + 3 < px.Length; i += 4)
        {
            uint rgb = ((uint)px[i] << 16) | ((uint)px[i + 1] << 8) | px[i + 2];
            if (px[i + 3] == 255 && seen.Add(rgb))
            {
                list.Add(Color.FromRgb(rgb));
            }
        }
        return list;
    }

    // what the screen shows where a colour with alpha is drawn over an opaque one
    private static Color Over(Color top, Color below) =>
        new((top.r * top.a) + (below.r * (1 - top.a)), (top.g * top.a) + (below.g * (1 - top.a)), (top.b * top.a) + (below.b * (1 - top.a)));
}
