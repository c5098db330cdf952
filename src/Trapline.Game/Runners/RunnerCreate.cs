/*
 * Builds a playable runner from its prefab and gets it ready to run. Create loads the template and
 * hands over to Setup, which registers the runner with the map, picks its movement numbers, places
 * it at the restart point and then makes the touch controls. The order matters, as later steps
 * read what earlier ones set.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Play;

namespace Trapline.Runners;

/// <summary>Creation: template, movement numbers, camera offset, touch areas and buttons, the shield.</summary>
public sealed partial class Runner : IStartHolder
{
    public const string padJump = "Prefab/KeyPadA";
    public const string padWeapon = "Prefab/KeyPadB";
    public const string padLeft = "Prefab/KeyPadLeft";
    public const string padRight = "Prefab/KeyPadRight";
    public const string shieldTemplate = "Prefab/Shield";

    /// <summary>The whole screen is the jump area when no pad is shown; buttons come first by priority.</summary>
    public const float fullJumpW = 360f;
    public const float fullJumpH = 240f;
    public const int fullJumpPrio = 5;

    public static Runner Create(Type type)
    {
        GameObject go = LoadTemplate(type);
        Runner r = go.Require<Runner>();
        // Set before Setup, which picks the movement numbers by it.
        r.type = ValidType(type);
        r.Setup();
        return r;
    }

    public static Runner Create(int type) => Create((Type)type);

    /// <summary>The runner's object without play (previews); an unknown type shows the first runner.</summary>
    public static GameObject LoadTemplate(Type runner) => Resources.Instantiate("Prefab/" + runnerPrefs[(int)ValidType(runner)]);

    public static GameObject LoadTemplate(int runner) => LoadTemplate((Type)runner);

    /// <summary>
    /// The unsigned cast puts negatives out of range too, so -1 and Total both give OXI.
    /// </summary>
    private static Type ValidType(Type t) => (uint)t < (uint)Type.Total ? t : Type.OXI;

    private void Setup()
    {
        animator = gameObject.GetComponent<Animator>();
        spRender = gameObject.GetComponent<SpriteRenderer>();
        Map.SetRunner(this);
        ctx = context[(int)type];
        Vector3 placed = transform.position;
        // Takes the template x before restartX is added, so the place on screen doesn't depend on
        // the restart point: placed at 40, the offset is 120 - 40 = 80 outside user stages.
        camera.Begin(placed.X);
        if (Game.IsUsersWorld())
        {
            // Settled before CreateButtons, which reads moveLR to decide on the left and right
            // pads.
            ctx.moveLR = !Game.userStageAutoRun;
        }

        transP = new Vector3(placed.X + Game.restartX, placed.Y, placed.Z);
        radius = baseRadius;
        scale = scaleTarget = 1f;
        SetState(stateRun);

        // Comes before CreateButtons, which may ask UITouch.This for the full-screen jump area.
        UITouch.Create();
        CreateButtons();

        if (Game.equips.Length > (int)Game.Boost.Candy && Game.equips[(int)Game.Boost.Candy])
        {
            damage.AttachShield();
        }
        transform.position = transP;
        created = true;
    }

    private void CreateButtons()
    {
        bool pad = false;
        if (ctx.moveLR)
        {
            btnLeft = CreateButton(padLeft, KeyCode.LeftArrow, out areaLeft);
            btnRight = CreateButton(padRight, KeyCode.RightArrow, out areaRight);
            pad = true;
        }
        if (Game.weapon != (int)Game.Boost.Total)
        {
            btnWeapon = CreateButton(padWeapon, KeyCode.RightShift, out areaWeapon);
            WeaponShell.initCombo();
            pad = true;
        }
        if (pad)
        {
            btnJump = CreateButton(padJump, KeyCode.UpArrow, out areaJump);
        }
        // Still null when no pad was made, or when the jump template has no button or area; either
        // way the runner keeps a jump input.
        if (areaJump == null)
        {
            areaJump = UITouch.This!.AddTouchArea(Vector2.Zero, fullJumpW, fullJumpH, fullJumpPrio);
            areaJump.keyCode = KeyCode.UpArrow;
        }
    }

    /// <summary>
    /// A template without a UISpriteButton gives null for both button and area, and the key isn't
    /// bound.
    /// </summary>
    private static UISpriteButton? CreateButton(string template, KeyCode key, out UITouch.TouchArea? area)
    {
        GameObject go = Resources.Instantiate(template);
        UISpriteButton? b = go.GetComponent<UISpriteButton>();
        area = b?.area;
        if (area != null)
        {
            area.keyCode = key;
        }
        return b;
    }
}
