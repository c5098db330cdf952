/*
 * Runs a rising hazard: Create instantiates the template and calls Init, which sets stateMethod
 * before GameUpdate has to run it. StateRise then moves the ship and tests it against the runner
 * each frame, until it destroys itself at the top. It registers no hit target and tests no map
 * cells.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Runners;
using Trapline.Maps;

namespace Trapline.Objects.Pipes;

/// <summary>A ship that shoots straight up out of a pipe; it cannot be stomped or shot.</summary>
public sealed class PipeGenShip : GameBehaviour
{
    public const string TemplatePath = "Prefab/PipeGenShip";

    public const float riseSpeed = 3f;
    public const float hitReach = 7f;
    public const float topY = 168f;

    public Vector3 transP;

    public static PipeGenShip Create(float x, float y)
    {
        GameObject go = Resources.Instantiate(TemplatePath);
        PipeGenShip s = go.GetComponent<PipeGenShip>() ?? throw new InvalidOperationException(TemplatePath + " has no PipeGenShip");
        s.Init(x, y);
        return s;
    }

    public void Init(float x, float y)
    {
        transP = new Vector3(x, y, transform.position.Z);
        transform.position = transP;
        stateMethod = State(nameof(StateRise));
        step = 0;
    }

    public override void GameUpdate() => stateMethod();

    public void StateRise()
    {
        transP.Y += riseSpeed;
        transform.position = transP;
        if (Map.runner.present)
        {
            Vector3 rp = Map.runner.position;
            // Both sides are squared, which spares a square root. With a runner radius of 8 the
            // reach is 15, so an offset of (9, 12), exactly 15 away, is still a miss.
            if (new Vector2(rp.X - transP.X, rp.Y - transP.Y).LengthSquared() < ExMath.Sqr(Map.runner.radius + hitReach))
            {
                Map.runner.Damage();
            }
        }
        if (transP.Y >= topY)
        {
            GameObject.Destroy(gameObject);
        }
    }
}
