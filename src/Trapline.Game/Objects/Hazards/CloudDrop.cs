/*
 * Adds a falling state to the sleeping cloud: StateSleep looks for a runner far enough below and
 * hands over to StateDrop, which moves the cloud by transV each frame. Both states then run the
 * inherited touch test, and a touch switches to StateAwake, which ends the fall.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Runners;
using Trapline.Maps;

namespace Trapline.Objects.Hazards;

/// <summary>A cloud that drops straight down, through the map, on a runner passing more than 32 units below it.</summary>
public sealed class CloudDrop : CloudEnemy
{
    public new const string TemplatePath = "Prefab/CloudDrop";
    public const float dropBelow = 32f;
    public const float dropSpeed = 4f;

    public static new CloudDrop Create(float x, float y)
    {
        CloudDrop o = Resources.Spawn<CloudDrop>(TemplatePath);
        o.Init(x, y);
        return o;
    }

    public override void StateSleep()
    {
        if (pause)
        {
            return;
        }
        if (Map.runner.present)
        {
            Vector3 rp = Map.runner.position;
            // Distances are between centres: with the cloud at height 100, the runner must be
            // below 68 and no further sideways than both radii added.
            if (rp.Y - transP.Y < -dropBelow && ExMath.Sqr(rp.X - transP.X) <= ExMath.Sqr(Map.runner.radius + radius))
            {
                stateMethod = State(nameof(StateDrop));
                step = 0;
                transV = new Vector2(transV.X, -dropSpeed);
                Wake();
            }
        }
        if (!ProceDetectPlayer())
        {
            CheckScreenOut();
        }
    }

    public void StateDrop()
    {
        if (pause)
        {
            return;
        }
        transP.X += transV.X;
        transP.Y += transV.Y;
        transform.position = transP;
        if (!ProceDetectPlayer())
        {
            CheckScreenOut();
        }
    }
}
