/*
 * Fills a scene with moving, animated sprites and some text to put load on the engine. Build
 * collects the atlas clips that have several frames, makes one controller per clip and shares
 * these among all the sprites. After that BenchMover and BenchCounter do the work in each
 * GameUpdate. Clip order, start positions and speeds follow from names, a fixed seed and the
 * sprite's index, so the same art gives the same scene in each run.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Core;
using Trapline.Content;

namespace Trapline.DebugScenes;

/// <summary>The stress scene of the benchmark: many animated sprites moving on screen, and a line of text.</summary>
public static class BenchScene
{
    /// <summary>
    /// Read while Build runs; a later change does not add or remove sprites.
    /// </summary>
    public static int spriteCount = 2000;

    public static void Build()
    {
        CameraRig.Create(new Vector3(Util.dotW05, Util.dotH05, -100f), Color.FromRgb(0x141c3c));
        SpriteAtlas atlas = SpriteAtlas.Require();
        var clips = new List<SpriteClip>();
        foreach (var kv in atlas.Clips)
        {
            if (kv.Value.frames.Length > 1)
            {
                clips.Add(kv.Value);
            }
        }
        // Sorted by name, so which sprite gets which clip does not hang on the order in which the
        // atlas lists them.
        clips.Sort(static (a, b) => string.CompareOrdinal(a.name, b.name));
        if (clips.Count == 0)
        {
            // no art with clips yet: count through the digits
            var digits = new Sprite[10];
            for (int i = 0; i < 10; i++)
            {
                // A digit the font lacks becomes the plain white sprite, so the clip still has ten
                // frames.
                digits[i] = atlas.Font.Glyph((char)('0' + i)) ?? atlas.White;
            }
            clips.Add(new SpriteClip("bench_digits", digits, Enumerable.Repeat(4, 10).ToArray(), true));
        }
        var controllers = new AnimatorController[clips.Count];
        for (int i = 0; i < clips.Count; i++)
        {
            controllers[i] = new AnimatorController().State("play", clips[i]);
        }
        // A small linear generator that relies on uint wrapping. The first step gives 12345 x 69 +
        // 1 = 851806, whose upper 16 bits are 12. The upper bits are used because the low ones
        // repeat in short cycles.
        uint seed = 12345;
        for (int i = 0; i < spriteCount; i++)
        {
            var go = new GameObject("bench");
            seed = (seed * 69u) + 1u;
            float x = (seed >> 16) % Util.dotW;
            seed = (seed * 69u) + 1u;
            float y = (seed >> 16) % Util.dotH;
            go.transform.position = new Vector3(x, y, i % 7);
            go.AddComponent<SpriteRenderer>();
            var anim = go.AddComponent<Animator>();
            anim.runtimeController = controllers[i % controllers.Length];
            var mover = go.AddComponent<BenchMover>();
            // Gives -1 to 1 across and -0.5 to 0.5 down in steps of 0.5. Sprite 9 gets (1, -0.5);
            // sprite 7 gets (0, 0) and stays in place.
            mover.velocity = new Vector2(((i % 5) - 2) * 0.5f, ((i % 3) - 1) * 0.5f);
        }
        var label = new GameObject("bench label").AddComponent<Label>();
        label.position = new Vector2(4, 4);
        label.text = "BENCH 2000 SPRITES";
        var counter = new GameObject("bench counter").AddComponent<BenchCounter>();
        counter.label = new GameObject("bench frame").AddComponent<Label>();
        counter.label.position = new Vector2(4, 14);
    }
}

/// <summary>Drifts and wraps around the screen, the way busy play moves many objects.</summary>
public sealed class BenchMover : GameBehaviour
{
    /// <summary>
    /// Added once per GameUpdate, without scaling by elapsed time.
    /// </summary>
    public Vector2 velocity;

    public override void GameUpdate()
    {
        Vector3 p = transform.position;
        float x = p.X + velocity.X;
        float y = p.Y + velocity.Y;
        // One addition is enough while a step is smaller than the screen: -0.5 becomes the width
        // less 0.5.
        if (x < 0f)
        {
            x += Util.dotW;
        }
        else if (x >= Util.dotW)
        {
            x -= Util.dotW;
        }
        if (y < 0f)
        {
            y += Util.dotH;
        }
        else if (y >= Util.dotH)
        {
            y -= Util.dotH;
        }
        transform.position = new Vector3(x, y, p.Z);
    }
}

/// <summary>A number on screen that changes every frame, through the cached-text path.</summary>
public sealed class BenchCounter : GameBehaviour
{
    public Label? label;

    /// <summary>
    /// The division drops the remainder, so frames 0 to 59 show 0 and frame 60 shows 1.
    /// </summary>
    public override void GameUpdate() => label?.SetNumber("FRAME ", Time.frameCount / 60);
}
