/*
 * Copies the runner's simulated state to its transform and animator, after motion and landing have
 * run for the frame.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Engine.Rendering;

namespace Trapline.Runners;

/// <summary>What is drawn of the runner each frame: its place and size, the animator, the blink after a hit.</summary>
public sealed partial class Runner
{
    internal void ProcessTransform()
    {
        transform.position = new Vector3(transP.X, transP.Y - (0.5f * scale), transP.Z);
        // Each big item adds one to the target size, approached by at most 1/64 a call: going from
        // 1 to 2 takes 64 calls, with radius growing alongside.
        scaleTarget = bigItems.Count + 1;
        scale += ExMath.Clamp(scaleTarget - scale, -1f / 64f, 1f / 64f);
        radius = baseRadius * scale;
        transform.localScale = new Vector3(scale * scaleLR, scale, 1f);
    }

    internal void ProcessAnimation()
    {
        if (animator != null)
        {
            float ax = MathF.Abs(transV.X);
            float a = ax * 1.5f;
            if (ctx.moveLR)
            {
                animator.speed = MathF.Max(a, animator.speed);
            }
            else
            {
                // A crawl below speed 1 still plays at animFast; at speed 1.5 the rate is 2.25.
                animator.speed = 0.0001220703125f < ax && ax < 1f ? RunnerMotion.animFast : a;
            }
            animator.SetBool(landingParam, landing || landingByOther);
        }
        landingByOther = false;
        damage.Blink();
    }
}
