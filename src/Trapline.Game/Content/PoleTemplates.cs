/*
 * Assembles the goal pole and the trap poles from child pictures around a cube, and links their
 * map chips to the calls that create them. Root makes the parent object, Part hangs one picture on
 * it, and Cube adds the block in the current stage's look. The trap builders also hand their parts
 * to the behaviour, which needs those references to handle the pieces separately. Offsets are
 * measured from the centre of the pole's cell.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Objects.Poles;

namespace Trapline.Content;

/// <summary>Templates of the goal pole and the pole traps, and their rows of the chip factory.</summary>
public static class PoleTemplates
{
    /// <summary>
    /// Lower z is nearer the viewer, so a fragment at -1 is drawn in front of the poles and their
    /// cubes at 0.
    /// </summary>
    public const float PoleZ = 0f;
    public const float FragmentZ = -1f;

    // the cube's top, where a pole's foot stands
    public const float footY = 8f;

    // where the parts sit over the foot in the one-piece pole picture
    public const float shaftY = 48.5f;
    public const float ballY = 100f;
    public static readonly Vector2 flagAt = new(9f, 88f);
    public const float legsY = -8f;


    public static void Register()
    {
        Resources.Register(PoleGoal.TemplatePath, BuildGoal);
        Resources.Register(PoleCrash.TemplatePath, BuildCrash);
        Resources.Register(PoleFragment.TemplatePath, BuildFragment);
        Resources.Register(PoleRunaway.TemplatePath, BuildRunaway);
        RegisterChips();
    }

    /// <summary>
    /// PoleRunaway and PoleRolling share one class, told apart by the last argument; they are also
    /// the rows that pass the map on to Create.
    /// </summary>
    public static void RegisterChips()
    {
        MapBlockFactory.Register(Map.Chip.GoalPoint, static (_, _, _, cx, cy, _) => PoleGoal.Create(cx, cy));
        MapBlockFactory.Register(Map.Chip.PoleCrash, static (_, _, _, cx, cy, _) => PoleCrash.Create(cx, cy));
        MapBlockFactory.Register(Map.Chip.PoleRunaway, static (m, _, _, cx, cy, _) => PoleRunaway.Create(m, cx, cy, false));
        MapBlockFactory.Register(Map.Chip.PoleRolling, static (m, _, _, cx, cy, _) => PoleRunaway.Create(m, cx, cy, true));
    }

    /// <summary>
    /// The goal is a single picture centred on the cell, so its behaviour is given no part
    /// references.
    /// </summary>
    public static GameObject BuildGoal()
    {
        var go = Root("PoleGoal");
        Part(go, "pole", "pole_goal", Vector2.Zero, 0.01f);
        Cube(go);
        go.AddComponent<PoleGoal>();
        return go;
    }

    /// <summary>Looks exactly like the goal: the same shaft, ball and flag over a cube.</summary>
    public static GameObject BuildCrash()
    {
        var go = Root("PoleCrash");
        Cube(go);
        PoleCrash crash = go.AddComponent<PoleCrash>();
        // Shaft, ball and flag heights count from the foot, so footY is added to each: the shaft
        // sits at 8 + 48.5 = 56.5, the ball at 108 and the flag at (9, 96). These sums must keep
        // matching the goal's one-piece picture, or the trap can be told from the real goal.
        crash.pole = Part(go, "pole", "pole_shaft", new Vector2(0f, footY + shaftY), 0.01f);
        crash.poleHead = Part(go, "poleHead", "pole_ball", new Vector2(0f, footY + ballY), 0.01f);
        // A dz of 0.02 puts the flag behind the shaft and ball, which are at 0.01.
        GameObject flag = Part(go, "poleFlagSpike", "pole_flag", new Vector2(flagAt.X, footY + flagAt.Y), 0.02f);
        crash.poleFlagSpike = flag.AddComponent<PoleFlagSpike>();
        return go;
    }

    public static GameObject BuildFragment()
    {
        var go = new GameObject("PoleFragment");
        go.transform.position = new Vector3(0f, 0f, FragmentZ);
        SetSprite(go.AddComponent<SpriteRenderer>(), "pole_fragment");
        go.AddComponent<PoleFragment>();
        return go;
    }

    public static GameObject BuildRunaway()
    {
        var go = Root("PoleRunaway");
        // The behaviour is attached before its parts exist, so nothing it runs while being
        // attached can rely on cube, poleNode or legs.
        PoleRunaway p = go.AddComponent<PoleRunaway>();
        p.cube = Cube(go);
        p.poleNode = Part(go, "poleNode", "pole_full", new Vector2(0f, footY), 0.01f);
        GameObject legs = Part(go, "legs", "pole_legs_0", new Vector2(0f, legsY), 0f);
        SpriteAtlas atlas = SpriteAtlas.Require();
        // Without the run clip the legs get no Animator and stay on their first picture.
        if (atlas.Clips.TryGetValue("pole_legs_run", out SpriteClip? clip))
        {
            legs.AddComponent<Animator>().runtimeController = new AnimatorController().State("run", clip);
        }
        p.legs = legs;
        return go;
    }

    private static GameObject Root(string name)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(0f, 0f, PoleZ);
        return go;
    }

    /// <summary>A child picture at an offset from the pole's cell centre; dz puts it behind the cube.</summary>
    private static GameObject Part(GameObject parent, string name, string sprite, Vector2 at, float dz)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(at.X, at.Y, dz);
        SetSprite(go.AddComponent<SpriteRenderer>(), sprite);
        return go;
    }

    /// <summary>The cell's cube in the stage's own look; the poles' cells are solid but have no tile object.</summary>
    private static GameObject Cube(GameObject parent)
    {
        // Read each time a pole is built, so the cube follows the stage loaded at that moment.
        // With no stage, no cube template or an unregistered one, the plain day cube picture is
        // used instead.
        string? template = MapEnv.This?.cubeTemplate;
        GameObject go;
        if (template != null && Resources.Has(template))
        {
            go = Resources.Instantiate(template);
            // Both branches give the child the name "cube" and a zero offset; the reset also
            // discards whatever position the template carried.
            go.name = "cube";
            go.transform.SetParent(parent.transform, false);
            go.transform.localPosition = Vector3.Zero;
        }
        else
        {
            go = Part(parent, "cube", "day_cube", Vector2.Zero, 0f);
        }
        return go;
    }

    private static void SetSprite(SpriteRenderer sr, string sprite)
    {
        // A picture missing from the atlas leaves the renderer without a sprite instead of
        // stopping the build; the atlas itself is still required.
        if (SpriteAtlas.Require().TryGet(sprite, out Sprite s))
        {
            sr.sprite = s;
        }
    }
}
