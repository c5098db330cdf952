using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;

namespace Trapline.Editor;

/// <summary>The editor's templates: one cell picture per placeable chip (also the palette icon) and the grid marker.</summary>
public static class EditTemplates
{
    public const string gridSprite = "edit_grid";

    // a badge sits in the top-right corner, just in front of its icon
    private static readonly Vector3 badgeAt = new(4f, 4f, -0.1f);
    private static readonly Vector3 badge2At = new(-4f, -4f, -0.1f);

    public static void Register()
    {
        Resources.Register(EditChips.TemplatePath(Map.Chip.None), static () => Picture("EditChipNone", gridSprite, 0xffffff, null, 1f));
        for (int i = 1; i < EditChips.chipList.Length; i++)
        {
            EditChips.Icon icon = EditChips.chipList[i];
            Func<GameObject> build = () => Picture("EditChip" + icon.chip, icon.sprite, icon.tint, icon.badge, icon.scale, icon.badge2);
            Resources.Register(EditChips.TemplatePath(icon.chip), build);
            Resources.Register(EditChips.IconPath(icon.chip), build);
        }
    }

    /// <summary>A chip's picture with its badge; used for cells, palette entries and the hover ghost.</summary>
    public static GameObject Picture(string name, string sprite, uint tint, string? badge, float scale, string? badge2 = null)
    {
        SpriteAtlas atlas = SpriteAtlas.Require();
        var go = new GameObject(name);
        SpriteRenderer sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = atlas.Get(sprite);
        sr.color = Color.FromRgb(tint);
        // wide art (clouds) is shrunk to fit one cell
        go.transform.localScale = new Vector3(scale, scale, 1f);
        if (badge != null)
        {
            Badge(go, atlas.Get(badge), badgeAt, scale);
        }
        if (badge2 != null)
        {
            Badge(go, atlas.Get(badge2), badge2At, scale);
        }
        return go;
    }

    private static void Badge(GameObject icon, Sprite bs, Vector3 at, float scale)
    {
        var b = new GameObject("badge");
        b.AddComponent<SpriteRenderer>().sprite = bs;
        b.transform.SetParent(icon.transform, false);
        b.transform.localPosition = at / scale;
        float bscale = (bs.width > 8 ? 8f / bs.width : 1f) / scale;
        b.transform.localScale = new Vector3(bscale, bscale, 1f);
    }
}
