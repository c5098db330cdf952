using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Runners;
using Trapline.Services.Sound;

namespace Trapline.Objects.Walkers;

/// <summary>A walker under a hard hat: beaten, its shell is kicked away spinning and falls out of the stage.</summary>
public class Helmet : EnemyWalkBase
{
    public const string TemplatePath = "Prefab/Helmet";
    public const string freezeParam = "freeze";
    public const float kickSpeed = 2f;
    public const float kickSpin = 720f;

    // a kicked shell flies in front of the stage
    public const float kickedZ = -1f;

    public static Helmet Create(float x, float y)
    {
        Helmet e = WalkerSpawn.Make<Helmet>(TemplatePath);
        e.Init(x, y);
        return e;
    }

    public override void TransitStatePress(bool byRunner, Vector2 toPlayerV)
    {
        DefeatScore(byRunner, Sfx.Decide, 0.8f);
        stateMethod = State(nameof(StateKicked));
        step = 0;
        // away from the runner
        transV = new Vector2(toPlayerV.X <= 0f ? kickSpeed : -kickSpeed, kickSpeed);
        transP.Z = kickedZ;
        if (animator != null)
        {
            animator.speed = 0f;
            animator.SetBool(freezeParam, true);
        }
    }

    /// <summary>Flies through the map and the runner until it falls out.</summary>
    public void StateKicked()
    {
        transV.Y += Game.GravityDelta(transV.Y, 0.5f);
        transP.X += transV.X;
        transP.Y += transV.Y;
        Transform t = transform;
        t.position = transP;
        Vector3 e = t.localEulerAngles;
        t.localEulerAngles = new Vector3(e.X, e.Y, e.Z + (Time.deltaTime * kickSpin));
        CheckScreenOut();
    }
}
