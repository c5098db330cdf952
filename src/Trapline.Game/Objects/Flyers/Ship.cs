using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Runners;
using Trapline.Services.Sound;

namespace Trapline.Objects.Flyers;

/// <summary>A ship flying straight through the map; the reverse ship starts off the left edge and overtakes
/// the runner from behind.</summary>
public class Ship : Invador
{
    public new const string TemplatePath = "Prefab/Ship";

    /// <summary>The reverse ship starts this far behind its cell: a screen and a cell.</summary>
    public const float reverseStartBack = 256f;

    public const int shipPressSound = Sfx.ShipDowned;

    public static Ship Create(float x, float y, float vx)
    {
        Ship o = Resources.Spawn<Ship>(TemplatePath);
        o.Init(x, y, vx);
        return o;
    }

    public void Init(float x, float y, float vx)
    {
        InitFlight(x, y, vx);
        if (vx > 0f)
        {
            transP.X -= reverseStartBack;
            transform.position = transP;
            Vector3 s = transform.localScale;
            transform.localScale = new Vector3(-s.X, s.Y, s.Z);
        }
    }

    /// <summary>The part of set-up every straight or swerving ship shares.</summary>
    public void InitFlight(float x, float y, float vx)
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
    }

    public virtual void StateCannonBall() => CannonBall(this);

    /// <summary>One frame of straight flight for any ship.</summary>
    public static void CannonBall(Invador ship)
    {
        ship.transP.X += ship.transV.X;
        ship.transP.Y += ship.transV.Y;
        if (ship.HitAndDamage())
        {
            return;
        }
        ship.transform.position = ship.transP;
        ship.CheckScreenOut();
    }

    protected override int PressSound => shipPressSound;

    protected override bool PressForward => false;
}
