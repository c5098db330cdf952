/*
 * Fills two registries: Resources gets a factory for each template path, and MapBlockFactory gets
 * a builder for each chip code. Register is the way in and covers both, through RegisterItems and
 * RegisterChips. The factories put a template together from small helpers that pass the same
 * GameObject along: sprite first, then a looping animation where there is one, then the behaviour
 * component. Sprites and clips are looked up inside the factories, from the atlas current at that
 * moment. The chip builders go through the Create methods of the block classes, and looping
 * templates share a controller cache tied to one atlas.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Objects.Blocks;
using Trapline.Objects.Items;

namespace Trapline.Content;

/// <summary>Templates and chip rows of the blocks (boxes, trap floors and cubes, fragments, rolling bars) and of the items and pickups.</summary>
public static class BlockTemplates
{
    // smaller z is drawn later: pickups in front of the tiles, behind the runner (-2); fragments and labels in front
    public const float BlockZ = 0f;
    public const float PickupZ = -1f;
    /// <summary>
    /// Larger than BlockZ, so a warp is drawn before the blocks and ends up behind them.
    /// </summary>
    public const float WarpZ = 0.5f;
    /// <summary>
    /// Between pickups (-1) and fragments (-1.5), and still behind the runner at -2.
    /// </summary>
    public const float BladeZ = -1.2f;
    public const float FragmentZ = -1.5f;
    public const float LabelZ = -4f;

    public const string coinClip = "item_coin_spin";
    public const string spinState = "spin";

    // item sprite names by Item.Type
    private static readonly string[] itemSprites =
    [
        "item_coin_0", "item_banana", "item_berry", "item_cherry", "item_melon", "item_candy", "item_minib",
        "item_knife", "item_laser", "item_bomb",
    ];

    /// <summary>
    /// Paired by index with BonusPop.labelName; a label without an entry here would throw during
    /// registration.
    /// </summary>
    private static readonly string[] bonusSprites = ["item_bonus_10", "item_bonus_20", "item_bonus_30", "item_bonus_50", "item_bonus_100"];

    /// <summary>
    /// Controllers by clip name, valid only for the atlas held in loopsAtlas.
    /// </summary>
    private static readonly Dictionary<string, AnimatorController> loops = [];
    private static SpriteAtlas? loopsAtlas;

    public static void Register()
    {
        Resources.Register(ExBox.TemplatePath, static () => SpriteObject("ExBox", "exbox", BlockZ));
        Resources.Register(BreakFloor.TemplatePath, static () => Empty<BreakFloor>(BlockZ));
        // With no crack sprite in the atlas the overlay is still built, with a renderer that has a
        // null sprite.
        Resources.Register(BlockTiles.CrackTemplate, static () =>
        {
            var overlay = new GameObject(BlockTiles.crackSprite);
            overlay.AddComponent<SpriteRenderer>().sprite = SpriteAtlas.Require().TryGet(BlockTiles.crackSprite, out Sprite s) ? s : null;
            return overlay;
        });
        Resources.Register(FallCube.TemplatePath, static () => Empty<FallCube>(BlockZ));
        Resources.Register(EffectBlock.TemplatePath, static () => With<EffectBlock>(SpriteObject("EffectBlock0", "effect_block_0", FragmentZ)));
        Resources.Register(CrossRollBar.TemplatePath, static () => With<CrossRollBar>(SpriteObject("CrossRollBar", "cross_roll_bar", BlockZ)));
        Resources.Register(ShurikenBar.TemplatePath, static () => With<ShurikenBar>(SpriteObject("ShurikenBar", "shuriken_bar", BladeZ)));
        RegisterItems();
        RegisterChips();
    }

    private static void RegisterItems()
    {
        // Item.itemName sets the count and itemSprites is read at the same index, so a new item
        // name needs its sprite added at the same place.
        for (int i = 0; i < Item.itemName.Length; i++)
        {
            // Copied into locals because the factories outlive the iteration: lambdas share a for
            // loop's variable, so reading i inside them would give its final value.
            string name = Item.itemName[i];
            string sprite = itemSprites[i];
            bool spin = i == (int)Item.Type.Coin;
            Resources.Register("Prefab/" + name, () =>
            {
                GameObject go = SpriteObject(name, sprite, PickupZ);
                if (spin)
                {
                    Loop(go, coinClip);
                }
                return With<Item>(go);
            });
        }
        Resources.Register(Coin.TemplatePath, static () => With<Coin>(Loop(SpriteObject("Coin", "item_coin_0", PickupZ), coinClip)));
        for (int i = 0; i < BonusPop.labelName.Length; i++)
        {
            string name = BonusPop.labelName[i];
            string sprite = bonusSprites[i];
            Resources.Register(BonusPop.TemplatePrefix + name, () => With<BonusPop>(SpriteObject(name, sprite, LabelZ)));
        }
        Resources.Register(JumpBox.TemplatePath, BuildJumpBox);
        Resources.Register(Warp.TemplateA, static () => With<Warp>(Loop(SpriteObject("WarpA", "warp_a_0", WarpZ), "warp_a")));
        Resources.Register(Warp.TemplateB, static () => With<Warp>(Loop(SpriteObject("WarpB", "warp_b_0", WarpZ), "warp_b")));
    }

    /// <summary>The spawn rows of the block, box, bar, coin, jump box and warp codes.</summary>
    public static void RegisterChips()
    {
        MapBlockFactory.Register(Map.Chip.ExBox, static (m, _, _, cx, cy, _) => Attach(m, ExBox.Create(cx, cy, (int)Item.Type.Total)));
        // The offset from the first code of the range is the item index: XXExBox0Coin gives 0, the
        // next code 1. The codes must therefore stay contiguous and in the order of Item.Type.
        for (int c = (int)Map.Chip.XXExBox0Coin; c <= (int)Map.Chip.XXExBox7; c++)
        {
            MapBlockFactory.Register((Map.Chip)c, static (m, _, _, cx, cy, chip) =>
                Attach(m, ExBox.Create(cx, cy, (int)chip - (int)Map.Chip.XXExBox0Coin)));
        }
        // Same rule as the range above, but counted from its own first code, so ExBox0Coin also
        // gives item 0.
        for (int c = (int)Map.Chip.ExBox0Coin; c <= (int)Map.Chip.ExBox2Berry; c++)
        {
            MapBlockFactory.Register((Map.Chip)c, static (m, _, _, cx, cy, chip) =>
                Attach(m, ExBox.Create(cx, cy, (int)chip - (int)Map.Chip.ExBox0Coin)));
        }
        MapBlockFactory.Builder hop = static (m, _, _, cx, cy, _) => Attach(m, ExBoxHop.Create(cx, cy));
        MapBlockFactory.Register(Map.Chip.XXExBoxHop, hop);
        MapBlockFactory.Register(Map.Chip.ExBoxHop, hop);

        // Only a cell for which GroupAt succeeds builds a floor; for the others the builder
        // returns null. One builder serves both codes, and the flag tells the plain floor from the
        // sneak one.
        MapBlockFactory.Builder floor = static (m, x, y, cx, cy, chip) =>
            m.GroupAt(x, y, out int xc, out int yc) ? BreakFloor.Create(cx, cy, xc, yc, chip == Map.Chip.BreakFloor, m) : null;
        MapBlockFactory.Register(Map.Chip.BreakFloor, floor);
        MapBlockFactory.Register(Map.Chip.BreakFloorSneak, floor);
        // Works like the floors: RunAt supplies the count n, and a cell it rejects yields null.
        MapBlockFactory.Builder cubes = static (m, x, y, cx, cy, chip) =>
            m.RunAt(x, y, out int n) ? FallCube.Create(cx, cy, n, chip == Map.Chip.FallCube, 32f, m) : null;
        MapBlockFactory.Register(Map.Chip.FallCube, cubes);
        MapBlockFactory.Register(Map.Chip.FallCubeSneak, cubes);

        for (int c = (int)Map.Chip.CubeBar4R; c <= (int)Map.Chip.CubeBar2L; c++)
        {
            MapBlockFactory.Register((Map.Chip)c, static (m, _, _, cx, cy, chip) =>
            {
                (bool rollLeft, bool longBar, int divdir) = BarForm(chip);
                return Attach(m, CrossRollBar.Create(cx, cy, rollLeft, longBar, divdir));
            });
        }

        MapBlockFactory.Register(Map.Chip.Coin, static (_, _, _, cx, cy, _) => Coin.Create(cx, cy));
        MapBlockFactory.Register(Map.Chip.JumpBox, static (m, _, _, cx, cy, _) => Attach(m, JumpBox.Create(cx, cy)));
        // The code's offset from WarpA tells the two kinds apart, WarpA being 0; the map supplies
        // the target for the cell.
        MapBlockFactory.Builder warp = static (m, x, y, cx, cy, chip) =>
            Warp.Create(new Vector2(cx, cy), m.WarpTarget(x, y), (int)chip - (int)Map.Chip.WarpA);
        MapBlockFactory.Register(Map.Chip.WarpA, warp);
        MapBlockFactory.Register(Map.Chip.WarpB, warp);
    }

    /// <summary>The bar codes 54..61: four arms (short, then long), one arm, two arms; right then left turning.</summary>
    public static (bool rollLeft, bool longBar, int divdir) BarForm(Map.Chip chip)
    {
        // The lowest bit of the offset is the turning direction and the remaining bits pick the
        // shape. Code 57 gives k = 3: odd, so it rolls left, and 3 >> 1 = 1 is the long bar with
        // four arms. Code 58 gives k = 4: right turning, one arm. The last case also takes any
        // code outside the range, so callers must pass bar codes only.
        int k = (int)chip - (int)Map.Chip.CubeBar4R;
        bool rollLeft = (k & 1) == 1;
        return (k >> 1) switch
        {
            0 => (rollLeft, false, 4),
            1 => (rollLeft, true, 4),
            2 => (rollLeft, false, 1),
            _ => (rollLeft, false, 2),
        };
    }

    /// <summary>Objects kept in the block grid belong to their area and go with their column.</summary>
    private static Component Attach(Map map, Component c)
    {
        // The component is used at once, so a null must not reach this point; builders that may
        // return null do not come through here.
        c.transform.SetParent(map.transform, true);
        return c;
    }

    /// <summary>
    /// The parts are stacked 6 units below, at and above the centre. Their z offsets draw the
    /// spring first, then the base, then the head. JumpBox is added last, when its named children
    /// already exist.
    /// </summary>
    private static GameObject BuildJumpBox()
    {
        var go = new GameObject("JumpBox");
        go.transform.position = new Vector3(0f, 0f, BlockZ);
        Part(go, JumpBox.baseName, "jumpbox_base", -6f, 0f);
        Part(go, JumpBox.springName, "jumpbox_spring", 0f, 0.01f);
        Part(go, JumpBox.headName, "jumpbox_head", 6f, -0.01f);
        go.AddComponent<JumpBox>();
        return go;
    }

    private static void Part(GameObject owner, string name, string sprite, float y, float z)
    {
        GameObject p = SpriteObject(name, sprite, 0f);
        p.transform.SetParent(owner.transform, false);
        // Set after parenting, so the offset is relative to the owner; it also replaces the z
        // given to SpriteObject.
        p.transform.localPosition = new Vector3(0f, y, z);
    }

    private static GameObject Empty<T>(float z)
        where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.position = new Vector3(0f, 0f, z);
        go.AddComponent<T>();
        return go;
    }

    private static GameObject With<T>(GameObject go)
        where T : Component, new()
    {
        go.AddComponent<T>();
        return go;
    }

    /// <summary>A looping clip from the atlas; its controller is shared by every object that shows it.</summary>
    private static GameObject Loop(GameObject go, string clip)
    {
        SpriteAtlas atlas = SpriteAtlas.Require();
        // Cached controllers hold clips of the atlas they were built from, so a different atlas
        // empties the cache before any lookup.
        if (loopsAtlas != atlas)
        {
            loops.Clear();
            loopsAtlas = atlas;
        }
        if (!loops.TryGetValue(clip, out AnimatorController? ctl))
        {
            // A missing clip leaves the object with its still sprite and no Animator. Nothing is
            // cached, so the next call checks the atlas again.
            if (!atlas.HasClip(clip))
            {
                return go;
            }
            ctl = new AnimatorController().State(spinState, atlas.GetClip(clip));
            loops[clip] = ctl;
        }
        go.AddComponent<Animator>().runtimeController = ctl;
        return go;
    }

    /// <summary>
    /// A sprite name the atlas lacks does not stop the build: the object comes back with a renderer
    /// whose sprite was not set.
    /// </summary>
    private static GameObject SpriteObject(string name, string sprite, float z)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(0f, 0f, z);
        SpriteRenderer sr = go.AddComponent<SpriteRenderer>();
        if (SpriteAtlas.Require().TryGet(sprite, out Sprite s))
        {
            sr.sprite = s;
        }
        return go;
    }
}
