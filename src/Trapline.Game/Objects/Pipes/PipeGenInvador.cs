/*
 * Moves one invader up a fixed amount each frame until it reaches the top limit and is destroyed;
 * Create builds it from the template, and Init hands it over to StateRise.
 */
using Trapline.Engine.Core;
using Trapline.Objects.Flyers;

namespace Trapline.Objects.Pipes;

/// <summary>An invader that floats straight up out of a pipe and off the top of the screen.</summary>
public sealed class PipeGenInvador : Invador
{
    public new const string TemplatePath = "Prefab/PipeGenInvador";

    public const float riseSpeed = 1f;
    public const float topY = 168f;

    public static new PipeGenInvador Create(float x, float y)
    {
        PipeGenInvador o = Resources.Instantiate(TemplatePath).GetComponent<PipeGenInvador>()
            ?? throw new InvalidOperationException(TemplatePath + " has no PipeGenInvador");
        o.Init(x, y);
        return o;
    }

    public new void Init(float x, float y)
    {
        base.Init(x, y);
        // Comes after base.Init so that StateRise replaces any state chosen there.
        stateMethod = State(nameof(StateRise));
    }

    public void StateRise()
    {
        transP.Y += riseSpeed;
        transform.position = transP;
        // True ends the frame here, before the top check.
        if (HitAndDamage())
        {
            return;
        }
        if (transP.Y >= topY)
        {
            GameObject.Destroy(gameObject);
        }
    }
}
