using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;

namespace Trapline.Objects.Hazards;

/// <summary>One 16-unit piece of a bolt: flips at random, widens in over 4 frames and narrows out at the end.</summary>
public sealed class ThunderChip : GameBehaviour
{
    public const string TemplatePath = "Prefab/ThunderChip";
    public const int frames = 50;
    public const int widenFrames = 4;
    public const int narrowFrom = 42;

    /// <summary>The template scale with its current flips.</summary>
    public Vector3 scale;

    public static ThunderChip Create(float x, float y)
    {
        ThunderChip o = Resources.Spawn<ThunderChip>(TemplatePath);
        Transform t = o.transform;
        t.position = new Vector3(x, y, t.position.Z);
        o.scale = t.localScale;
        o.stateMethod = o.State(nameof(StateFlash));
        return o;
    }

    public override void GameUpdate() => stateMethod();

    public void StateFlash()
    {
        step++;
        int r = Rand.I();
        if ((r & 0x30) == 0)
        {
            if ((r & 1) == 0)
            {
                scale.X = -scale.X;
            }
            if ((r & 2) == 0)
            {
                scale.Y = -scale.Y;
            }
        }
        transform.localScale = DrawnScale(scale, step);
        if (step >= frames)
        {
            GameObject.Destroy(gameObject);
        }
    }

    /// <summary>The scale drawn at a step: x widens in and narrows out.</summary>
    public static Vector3 DrawnScale(Vector3 scale, int step)
    {
        float co = step < widenFrames ? step * 0.25f : step > narrowFrom ? (frames - step) * 0.125f : 1f;
        return new Vector3(scale.X * co, scale.Y, scale.Z);
    }
}
