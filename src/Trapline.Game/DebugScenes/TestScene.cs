/*
 * Draws the atlas as a contact sheet under two lines of sample text. Build gathers the clip names
 * and the sprites that belong to no clip, sorts them, and places them left to right in rows. Names
 * with several frames are animated, the others stand still. The static filter is read when Build
 * runs, so it has to be set before then.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Core;
using Trapline.Content;

namespace Trapline.DebugScenes;

/// <summary>A look at the art: every clip and sprite of the atlas laid out in rows, with text at both sizes.</summary>
public static class TestScene
{
    /// <summary>Only sprites whose name starts with this are shown (all when empty); --gallery sets it.</summary>
    public static string filter = "";

    public static int page;

    public static void Build()
    {
        CameraRig.Create(new Vector3(Util.dotW05, Util.dotH05, -100f), Color.FromRgb(0x585870));
        SpriteAtlas atlas = SpriteAtlas.Require();
        AddLabel("TRAPLINE", new Vector2(4, 3), 2, Color.FromRgb(0xf8d838));
        AddLabel("The quick brown fox: 0123456789 +-*/!?", new Vector2(4, 21), 1, Color.white);
        var names = new List<string>();
        foreach (var kv in atlas.Clips)
        {
            if (kv.Key.StartsWith(filter, StringComparison.Ordinal))
            {
                names.Add(kv.Key);
            }
        }
        // Frames are gathered from every clip, even those the filter drops, so a frame isn't
        // listed as a sprite of its own when its clip is filtered out.
        var inClips = new HashSet<string>();
        foreach (var kv in atlas.Clips)
        {
            foreach (Sprite s in kv.Value.frames)
            {
                inClips.Add(s.name);
            }
        }
        foreach (var kv in atlas.Sprites)
        {
            if (!inClips.Contains(kv.Key) && !kv.Key.StartsWith("glyph_", StringComparison.Ordinal) && !kv.Key.StartsWith("__", StringComparison.Ordinal)
                && kv.Key.StartsWith(filter, StringComparison.Ordinal))
            {
                names.Add(kv.Key);
            }
        }
        // Clips and loose sprites were added one group after the other; sorting by ordinal value
        // mixes them into one order that doesn't depend on the culture.
        names.Sort(StringComparer.Ordinal);
        float x = 4;
        float y = 32;
        float rowH = 0;
        int skip = page;
        foreach (string n in names)
        {
            // The list holds clip names and plain sprite names alike, so GetClip has to answer for
            // both, with at least one frame.
            SpriteClip clip = atlas.GetClip(n);
            Sprite f = clip.frames[0];
            // Art wider than 120 or taller than 80 is left out before it can affect the row's
            // height.
            if (f.width > 120 || f.height > 80)
            {
                continue;
            }
            // A row steps down by its tallest picture plus 3: after a first row 16 high at y 32,
            // the next starts at 51.
            if (x + f.width > Util.dotW - 4)
            {
                x = 4;
                y += rowH + 3;
                rowH = 0;
            }
            if (y + f.height > Util.dotH - 2)
            {
                if (skip-- <= 0)
                {
                    break;
                }
                y = 32;
            }
            rowH = MathF.Max(rowH, f.height);
            var go = new GameObject(n);
            // the canvas counts y down from the top, the world up from the bottom
            go.transform.position = new Vector3(x + f.pivotX, Util.dotH - (y + f.pivotY), 0f);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = f;
            // A single frame needs no animator, as the renderer already shows it.
            if (clip.frames.Length > 1)
            {
                var anim = go.AddComponent<Animator>();
                anim.runtimeController = new AnimatorController().State("play", clip);
            }
            x += f.width + 3;
        }
    }

    private static void AddLabel(string text, Vector2 at, int scale, Color color)
    {
        var go = new GameObject("label");
        Label l = go.AddComponent<Label>();
        l.text = text;
        l.position = at;
        l.scale = scale;
        l.color = color;
    }
}
