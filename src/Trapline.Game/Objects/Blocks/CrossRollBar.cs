using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.Core;
using Trapline.Objects.Walkers;

using Trapline.Objects;

namespace Trapline.Objects.Blocks;

/// <summary>
/// A solid block with one, two or four arms of blades turning round it. Of the walking enemy it takes only the
/// body and the screen-out rule: it never walks and offers no hit target.
/// </summary>
public sealed class CrossRollBar : StageActor
{
    public const string TemplatePath = "Prefab/CrossRollBar";
    public const float shotSpeed = 8f;
    public const float shortRange = 64f;
    public const float longRange = 96f;
    public const float startAngle = 45f;
    public float rollSpeed;
    public float shotRange;
    public int divdir;
    public float angleZ;

    public static CrossRollBar Create(float x, float y, bool rollLeft, bool longBar, int divdir)
    {
        GameObject go = Resources.Instantiate(TemplatePath);
        CrossRollBar bar = go.Require<CrossRollBar>();
        bar.Init(x, y, rollLeft, longBar, divdir);
        return bar;
    }

    public void Init(float x, float y, bool rollLeft, bool longBar, int ddir)
    {
        divdir = ddir;
        angleZ = startAngle;
        rollSpeed = rollLeft ? -1f : 1f;
        shotRange = longBar ? longRange : shortRange;
        animator = GetComponent<Animator>();
        spRender = GetComponent<SpriteRenderer>();
        transP = new Vector3(x, y, transform.position.Z);
        transform.position = transP;
        stateMethod = State(nameof(StateRoll));
        step = 0;
    }

    public void StateRoll()
    {
        angleZ += rollSpeed;
        if (divdir > 0)
        {
            // clockwise from straight up: sin gives x, cos gives y
            float a = angleZ * (MathF.PI / 180f);
            float sec = shotRange * 0.125f / 60f;
            float scale = ((Game.playFrame & 15) / 15f * 0.4f) + 0.6f;
            var p = new Vector2(transP.X, transP.Y);
            for (int k = 0; k < divdir; k++)
            {
                ShurikenBar s = ShurikenBar.Create(p, new Vector2(MathF.Sin(a) * shotSpeed, MathF.Cos(a) * shotSpeed), sec);
                s.transform.localScale = new Vector3(scale, scale, scale);
                a += MathF.PI * 2f / divdir;
            }
        }
        CheckScreenOut();
    }
}
