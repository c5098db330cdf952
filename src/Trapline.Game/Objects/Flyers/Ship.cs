using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Services.Sound;

namespace Trapline.Objects.Flyers;

/// <summary>One kind of ship: its name, its template, and whether it swerves when the runner comes near.</summary>
public sealed record ShipRow(string name, string template, bool swerves);

/// <summary>
/// A ship flying straight through the map. A straight ship flying right starts off the left edge and overtakes
/// the runner from behind; a swerving ship turns once when the runner comes near: up on even rows, down on odd ones.
/// </summary>
public class Ship : Invador
{
    public new const string TemplatePath = "Prefab/Ship";
    public const string CurveTemplatePath = "Prefab/ShipCurve";

    /// <summary>A straight ship flying right starts this far behind its cell: a screen and a cell.</summary>
    public const float reverseStartBack = 256f;

    /// <summary>The swerve starts with the runner this near in x (units).</summary>
    public const float swerveRange = 80f;

    /// <summary>The swerve's vertical speed as a share of the horizontal one.</summary>
    public const float swerveCo = -0.5f;

    public const int shipPressSound = Sfx.ShipDowned;

    public static readonly ShipRow Straight = new("Ship", TemplatePath, false);
    public static readonly ShipRow Curve = new("ShipCurve", CurveTemplatePath, true);

    public ShipRow row = Straight;

    /// <summary>+1 swerves up, -1 down (swerving ships only).</summary>
    public float turnSign;

    public static Ship Create(float x, float y, float vx) => Create(Straight, x, y, vx);

    public static Ship Create(ShipRow row, float x, float y, float vx)
    {
        Ship o = Resources.Spawn<Ship>(row.template);
        o.row = row;
        o.Init(x, y, vx);
        return o;
    }

    public void Init(float x, float y, float vx)
    {
        animator = GetComponent<Animator>();
        spRender = GetComponent<SpriteRenderer>();
        transP = new Vector3(x, y, transform.position.Z);
        transform.position = transP;
        baseP = transP;
        transV = new Vector2(vx, 0f);
        atTarget = AttackManager.Initialize().AppendAtTarget(new Vector2(transP.X, transP.Y), radius, 1);
        stateMethod = State(nameof(StateCannonBall));
        step = 0;
        if (row.swerves)
        {
            turnSign = ((int)(y / Map.blockSize) & 1) != 0 ? -1f : 1f;
        }
        else if (vx > 0f)
        {
            transP.X -= reverseStartBack;
            transform.position = transP;
            Vector3 s = transform.localScale;
            transform.localScale = new Vector3(-s.X, s.Y, s.Z);
        }
    }

    /// <summary>One frame of flight, with the swerve of a swerving ship.</summary>
    public void StateCannonBall()
    {
        if (row.swerves && step == 0 && Map.runner.present && ExMath.Sqr(transP.X - Map.runner.position.X) <= swerveRange * swerveRange)
        {
            step = 1;
            transV.Y = transV.X * swerveCo * turnSign;
            Vector3 e = transform.localEulerAngles;
            float deg = (MathF.Atan2(transV.Y, transV.X) + MathF.PI) * (180f / MathF.PI);
            transform.localEulerAngles = new Vector3(e.X, e.Y, deg);
        }
        transP.X += transV.X;
        transP.Y += transV.Y;
        if (HitAndDamage())
        {
            return;
        }
        transform.position = transP;
        CheckScreenOut();
    }

    protected override int PressSound => shipPressSound;

    protected override bool PressForward => false;
}
