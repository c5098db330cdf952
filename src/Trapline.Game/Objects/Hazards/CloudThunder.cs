/*
 * Fires a bolt from within the sleeping state, which it never leaves by firing: step serves as the
 * one-shot latch, 0 while loaded and 1 once fired. The inherited touch test runs every unpaused
 * frame, before and after the bolt.
 */
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Runners;
using Trapline.Services.Sound;
using Trapline.Maps;

namespace Trapline.Objects.Hazards;

/// <summary>A grey cloud that fires one lightning bolt when the runner passes under it.</summary>
public sealed class CloudThunder : CloudEnemy
{
    public new const string TemplatePath = "Prefab/CloudThunder";
    public const float fireRange = 8f;
    public const int thunderSound = Sfx.LaserHum;

    public static new CloudThunder Create(float x, float y)
    {
        CloudThunder o = Resources.Spawn<CloudThunder>(TemplatePath);
        o.Init(x, y);
        return o;
    }

    public override void StateSleep()
    {
        if (pause)
        {
            return;
        }
        // Only the horizontal distance is compared, so a runner of radius 8 triggers the bolt from
        // up to 16 units to either side.
        if (step == 0 && Map.runner.present && ExMath.Sqr(Map.runner.position.X - transP.X) <= ExMath.Sqr(Map.runner.radius + fireRange))
        {
            step = 1;
            animator?.SetBool(awakeParam, true);
            float s = baseScale * awakeScaleCo;
            transform.localScale = new System.Numerics.Vector3(s, s, s);
            Thunder.Create(transP.X, transP.Y);
            SoundManager.I.SoundPlay(thunderSound, 1f);
        }
        if (!ProceDetectPlayer())
        {
            CheckScreenOut();
        }
    }
}
