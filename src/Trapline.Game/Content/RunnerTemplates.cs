using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Runners;

namespace Trapline.Content;

/// <summary>The runners, their on-screen pad, the shield, the weapons and the dash gauge.</summary>
public static class RunnerTemplates
{
    /// <summary>Sprite ids of the runner types, in type order.</summary>
    public static readonly string[] spriteIds = RunnerTable.Column(static r => r.art);

    /// <summary>Where a runner starts on screen: 72 left of the centre, dropping onto the ground.</summary>
    public static readonly Vector3 startP = new(48f, 40f, -2f);

    // a touch on a button darkens it to colour^4, so the resting colour sits just below white
    private const float buttonShade = 0.9f;
    private const float buttonAlpha = 0.55f;
    private const float buttonZ = -10f;
    private const float buttonArea = 32f;
    private const int buttonPrio = 1;

    /// <summary>The pad in the bottom corners: move on the left, weapon and jump on the right.</summary>
    public static readonly (string path, string sprite, Vector2 offset)[] pads =
    {
        (Runner.padLeft, "ui_keypad_left", new Vector2(-104f, -66f)),
        (Runner.padRight, "ui_keypad_right", new Vector2(-76f, -66f)),
        (Runner.padWeapon, "ui_keypad_b", new Vector2(76f, -66f)),
        (Runner.padJump, "ui_keypad_a", new Vector2(104f, -66f)),
    };



    /// <summary>The runner's place and state for the headless summary; after a miss, as the play left it.</summary>
    public static void WriteSummary(System.Text.Json.Utf8JsonWriter w)
    {
        Runner? r = Runner.This;
        if (r == null)
        {
            w.WriteNull("runner");
            return;
        }
        w.WriteStartObject("runner");
        w.WriteString("type", r.type.ToString());
        w.WriteNumber("x", Math.Round(r.transP.X, 3));
        w.WriteNumber("y", Math.Round(r.transP.Y, 3));
        w.WriteNumber("vx", Math.Round(r.transV.X, 4));
        w.WriteNumber("vy", Math.Round(r.transV.Y, 4));
        w.WriteString("state", r.StateName);
        w.WriteNumber("scale", Math.Round(r.scale, 4));
        w.WriteNumber("blinkFrame", r.blinkFrame);
        w.WriteNumber("flickDashFrame", r.flickDashFrame);
        w.WriteEndObject();
    }

    public static void Register()
    {
        for (int i = 0; i < Runner.runnerPrefs.Length; i++)
        {
            string name = Runner.runnerPrefs[i];
            string id = spriteIds[i];
            Resources.Register("Prefab/" + name, () => BuildRunner(name, id));
        }
        for (int i = 0; i < pads.Length; i++)
        {
            (string path, string sprite, Vector2 offset) = pads[i];
            Resources.Register(path, () => BuildButton(path, sprite, offset));
        }
        Resources.Register(Runner.shieldTemplate, BuildShield);
        // thrown and fired all through a play: reused, as the stage's objects are
        Resources.RegisterPooled(static () =>
        {
            Resources.Register(WeaponShell.Knife.template, BuildKnife);
            Resources.Register(WeaponShell.Bomb.template, BuildBomb);
            Resources.Register(WeaponLaser.template, BuildLaser);
        });
        Resources.Register(Gauge.template, BuildGauge);
    }

    public static GameObject BuildRunner(string name, string id)
    {
        SpriteAtlas atlas = SpriteAtlas.Require();
        var go = new GameObject(name);
        go.transform.position = startP;
        SpriteRenderer sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = atlas.Get("runner_" + id + "_run_0");
        Animator an = go.AddComponent<Animator>();
        an.runtimeController = new AnimatorController()
            .State("run", atlas.GetClip("runner_" + id + "_run"))
            .State(Runner.jumpAnimState, atlas.GetClip("runner_" + id + "_jump_pose"))
            .State(Runner.missAnimState, atlas.GetClip("runner_" + id + "_miss_pose"))
            .When("*", Runner.missParam, true, Runner.missAnimState)
            .When("run", Runner.landingParam, false, Runner.jumpAnimState)
            .When(Runner.jumpAnimState, Runner.landingParam, true, "run");
        go.AddComponent<Runner>();
        return go;
    }

    public static GameObject BuildButton(string path, string sprite, Vector2 offset)
    {
        var go = new GameObject(path.Substring("Prefab/".Length));
        // placed relative to the camera, which the button then follows
        Vector3 cam = Camera.main?.transform.position ?? new Vector3(Util.dotW05, Util.dotH05, 0f);
        go.transform.position = new Vector3(cam.X + offset.X, cam.Y + offset.Y, cam.Z + buttonZ);
        SpriteRenderer sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteAtlas.Require().Get(sprite);
        // see-through, so the runner and the ground under a pad stay visible
        sr.color = new Color(buttonShade, buttonShade, buttonShade, buttonAlpha);
        UISpriteButton b = go.AddComponent<UISpriteButton>();
        b.wide = buttonArea;
        b.high = buttonArea + 8f;
        b.prio = buttonPrio;
        return go;
    }

    public static GameObject BuildShield()
    {
        var go = new GameObject("Shield");
        // its position is its offset from the runner: centred, just in front
        go.transform.position = new Vector3(0f, 0f, -0.5f);
        SpriteRenderer sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteAtlas.Require().Get("ui_shield");
        sr.color = new Color(1f, 1f, 1f, 0.85f);
        return go;
    }

    public static GameObject BuildKnife()
    {
        var go = new GameObject("WeaponKnife");
        go.transform.position = new Vector3(0f, 0f, -3f);
        go.AddComponent<SpriteRenderer>().sprite = SpriteAtlas.Require().Get("weapon_knife");
        go.AddComponent<WeaponShell>().row = WeaponShell.Knife;
        return go;
    }

    public static GameObject BuildBomb()
    {
        SpriteAtlas atlas = SpriteAtlas.Require();
        var go = new GameObject("WeaponBomb");
        go.transform.position = new Vector3(0f, 0f, -3f);
        go.AddComponent<SpriteRenderer>().sprite = atlas.Get("weapon_bomb_0");
        go.AddComponent<Animator>().runtimeController = new AnimatorController().State("fuse", atlas.GetClip("weapon_bomb_fuse"));
        go.AddComponent<WeaponShell>().row = WeaponShell.Bomb;
        return go;
    }

    public static GameObject BuildLaser()
    {
        SpriteAtlas atlas = SpriteAtlas.Require();
        var go = new GameObject("WeaponLaser");
        go.transform.position = new Vector3(0f, 0f, -3f);
        MeshRenderer mesh = go.AddComponent<MeshRenderer>();
        mesh.sprite = atlas.Get("weapon_laser_beam");
        var flash = new GameObject("LaserFlash");
        flash.transform.SetParent(go.transform, false);
        flash.transform.localPosition = new Vector3(0f, 0f, -0.5f);
        // one unit of the flash's scale is one world unit across
        var flashSprite = new GameObject("LaserFlashSprite");
        flashSprite.transform.SetParent(flash.transform, false);
        flashSprite.transform.localScale = new Vector3(0.25f, 0.25f, 1f);
        flashSprite.AddComponent<SpriteRenderer>().sprite = atlas.Get("weapon_laser_flash");
        WeaponLaser laser = go.AddComponent<WeaponLaser>();
        laser.mesh = mesh;
        laser.effect = flash;
        return go;
    }

    public static GameObject BuildGauge()
    {
        SpriteAtlas atlas = SpriteAtlas.Require();
        var go = new GameObject("Gauge");
        go.transform.position = new Vector3(0f, 0f, -4f);
        go.AddComponent<SpriteRenderer>().sprite = atlas.Get("weapon_gauge_frame");
        var fill = new GameObject("GaugeValue");
        fill.transform.SetParent(go.transform, false);
        fill.AddComponent<SpriteRenderer>().sprite = atlas.Get("weapon_gauge_fill");
        go.AddComponent<Gauge>().GaugeValue = fill;
        return go;
    }
}
