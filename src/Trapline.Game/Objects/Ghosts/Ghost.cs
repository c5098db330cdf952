using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Runners;
using Trapline.Objects.Flyers;
using Trapline.Services.Sound;

namespace Trapline.Objects.Ghosts;

/// <summary>A ghost that drifts from side to side; its swing's phase comes from when it appeared.</summary>
public class Ghost : Invador
{
    public new const string TemplatePath = "Prefab/Ghost";

    public const float driftAmplitude = 24f;
    public const int phaseFrames = 256;
    public const int ghostPressSound = Sfx.SpikesSpring;

    public static new Ghost Create(float x, float y)
    {
        // the stage's look may give its ghosts their own pictures
        string path = Trapline.Maps.MapEnv.This?.ghostTemplate ?? TemplatePath;
        Ghost g = Resources.Instantiate(path).GetComponent<Ghost>()
            ?? throw new InvalidOperationException(path + " has no Ghost");
        g.Init(x, y);
        return g;
    }

    public new void Init(float x, float y)
    {
        base.Init(x, y);
        hoverV = new Vector2(driftAmplitude, 0f);
        step %= phaseFrames;
    }

    /// <summary>Unlike the invader: no flash and no change of depth.</summary>
    public override void TransitStatePress(bool byRunner, Vector2 toPlayerV) =>
        PressGhost(byRunner, toPlayerV, ghostPressSound, 0f);

    /// <summary>The ghosts' defeat: points, a sound, and a fall away from the runner.</summary>
    protected void PressGhost(bool byRunner, Vector2 toPlayerV, int sound, float animSpeed)
    {
        DefeatScore(byRunner, sound, pressVolume);
        stateMethod = State(nameof(StateFall));
        step = 0;
        float l = toPlayerV.Length();
        transV = l > 0f ? -toPlayerV / l : Vector2.Zero;
        if (animator != null)
        {
            animator.speed = animSpeed;
        }
    }
}
