using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Objects.Items;
using Trapline.Services.Sound;

namespace Trapline.Objects.Blocks;

/// <summary>An item box: bumped from below it jumps, shows its emptied look and lets its item out, once.</summary>
public class ExBox : GameBehaviour
{
    public const string TemplatePath = "Prefab/Chip/ExBox";
    public const string knockParam = "knock";
    public const string fullState = "full";
    public const string emptyState = "empty";
    public const string emptySuffix = "_empty";
    public const float knockLift = 10f;
    public const float sinkCo = 0.25f;
    public const float itemOffsetY = 8f;
    public const int knockSound = Sfx.BoxKnock;
    public const float knockVolume = 0.8f;

    /// <summary>What a box without a fixed item holds, picked by its place and the play's seed.</summary>
    public static readonly Item.Type[] itemBoxList = [Item.Type.Coin, Item.Type.Banana, Item.Type.Berry, Item.Type.Coin];

    // one controller per box picture, shared by every box of an environment
    private static readonly Dictionary<Sprite, AnimatorController> controllers = [];

    // (picture template, behaviour) → the template of the whole box
    private static readonly Dictionary<(string, Type), string> boxTemplates = [];

    public Animator? animator;
    public bool knock;
    public int item;
    public Vector2 baseP;
    public Vector3 transP;

    /// <summary>Forgets the whole-box templates; the start-up registers templates afresh, so they are made again when asked for.</summary>
    public static void ResetStatics() => boxTemplates.Clear();

    public static ExBox Create(float x, float y, int type)
    {
        ExBox box = InstantiateBox<ExBox>();
        box.Init(x, y, type);
        return box;
    }

    /// <summary>The environment's box (or the plain one) with the box behaviour T.</summary>
    protected static T InstantiateBox<T>()
        where T : ExBox, new()
    {
        string path = MapEnv.This?.exBoxTemplate is string env && Resources.Has(env) ? env : TemplatePath;
        // the picture with its animator and behaviour is a template of its own, so a reused box comes back whole
        if (!boxTemplates.TryGetValue((path, typeof(T)), out string? whole))
        {
            whole = RegisterBox<T>(path);
        }
        return Resources.Spawn<T>(whole);
    }

    // apart from InstantiateBox, whose every call would otherwise make this closure
    private static string RegisterBox<T>(string path)
        where T : ExBox, new()
    {
        string whole = path + "+" + typeof(T).Name;
        boxTemplates[(path, typeof(T))] = whole;
        Resources.RegisterPooled(() => Resources.Register(whole, () =>
        {
            GameObject go = Resources.InstantiateNew(path);
            EnsureAnimator(go);
            go.AddComponent<T>();
            return go;
        }));
        return whole;
    }

    /// <summary>The item a box without a fixed item holds at (x, y) in this play.</summary>
    public static Item.Type DrawItem(float x, float y)
    {
        long v = Game.oneGameKey + ((long)(int)((x + y) * 0.0625f) * 5) + 1;
        return itemBoxList[(int)(((v % 4) + 4) % 4)];
    }

    /// <summary>The runner's bump on a cell's stored object; true when it knocked a box just now.</summary>
    public static bool KnockObject(object? block) => block switch
    {
        ExBox b => b.Knock(),
        GameObject go => go.GetComponent<ExBox>()?.Knock() ?? false,
        _ => false,
    };

    public void Init(float x, float y, int type)
    {
        animator = GetComponent<Animator>();
        // a type no item has reads as "no fixed item"
        item = type is >= 0 and < (int)Item.Type.Total ? type : (int)DrawItem(x, y);
        baseP = new Vector2(x, y);
        transP = new Vector3(x, y, transform.position.Z);
        transform.position = transP;
    }

    public override void GameUpdate()
    {
        stateMethod();
        if (knock)
        {
            AdjustP(sinkCo);
        }
    }

    public bool Knock()
    {
        if (knock)
        {
            return false;
        }
        knock = true;
        transP.Y += knockLift;
        animator?.SetBool(knockParam, true);
        SoundManager.I.SoundPlay(knockSound, knockVolume);
        Item.Create(transP.X, transP.Y + itemOffsetY, item);
        return true;
    }

    public void AdjustP(float co)
    {
        transP.Y += (baseP.Y - transP.Y) * co;
        transform.position = transP;
    }

    /// <summary>Box pictures come in pairs: "name" and "name_empty"; the animator switches on "knock".</summary>
    private static void EnsureAnimator(GameObject go)
    {
        if (go.GetComponent<Animator>() != null)
        {
            return;
        }
        SpriteRenderer? sr = go.GetComponent<SpriteRenderer>();
        if (sr?.sprite is not Sprite full)
        {
            return;
        }
        if (!controllers.TryGetValue(full, out AnimatorController? ctl))
        {
            SpriteAtlas atlas = SpriteAtlas.Require();
            Sprite empty = atlas.TryGet(full.name + emptySuffix, out Sprite e) ? e : full;
            ctl = new AnimatorController()
                .State(fullState, SpriteClip.Still(full))
                .State(emptyState, SpriteClip.Still(empty))
                .When(fullState, knockParam, true, emptyState);
            controllers[full] = ctl;
        }
        go.AddComponent<Animator>().runtimeController = ctl;
    }
}
