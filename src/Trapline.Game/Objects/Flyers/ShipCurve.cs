/*
 * Flies a ship level until the runner is close in x, then tilts its path once and keeps the new
 * course. Init sets the level speed and picks the turn's sign from the row; StateCannonBall tests
 * for the swerve, using step as a latch (0 before, 1 after), and then hands the ship to
 * Ship.CannonBall.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Runners;
using Trapline.Maps;

namespace Trapline.Objects.Flyers;

/// <summary>A ship that swerves once when the runner comes near: up on even rows, down on odd ones.</summary>
public sealed class ShipCurve : Invador
{
    public new const string TemplatePath = "Prefab/ShipCurve";
    public const float swerveRange = 80f;
    public const float swerveCo = -0.5f;

    public float turnSign;

    public static ShipCurve Create(float x, float y, float vx)
    {
        ShipCurve o = Resources.Spawn<ShipCurve>(TemplatePath);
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
        turnSign = ((int)(y / Trapline.Maps.Map.blockSize) & 1) != 0 ? -1f : 1f;
    }

    public void StateCannonBall()
    {
        if (step == 0 && Map.runner.present && ExMath.Sqr(transP.X - Map.runner.position.X) <= swerveRange * swerveRange)
        {
            step = 1;
            // The sign follows transV.X as well: on an even row an X of -2 gives a Y of 1, an X of
            // 2 gives -1.
            transV.Y = transV.X * swerveCo * turnSign;
            Vector3 e = transform.localEulerAngles;
            // The added half turn makes level flight to the left come out as 360 degrees, the
            // unrotated pose; (-2, 1) gives about 333.4.
            float deg = (MathF.Atan2(transV.Y, transV.X) + MathF.PI) * (180f / MathF.PI);
            transform.localEulerAngles = new Vector3(e.X, e.Y, deg);
        }
        Ship.CannonBall(this);
    }

    protected override int PressSound => Ship.shipPressSound;

    protected override bool PressForward => false;
}
