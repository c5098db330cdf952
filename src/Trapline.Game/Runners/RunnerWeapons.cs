using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Services.Sound;

namespace Trapline.Runners;

/// <summary>The runner's weapon button: knife and bomb on a press, the laser on a tap or a 120-frame charge.</summary>
public sealed class RunnerWeapons
{
    /// <summary>A knife's speed (units a frame).</summary>
    public const float knifeSpeed = 7f;

    // a bomb's throw: forward speed and the share of the runner's, upward speed and the share of the runner's
    public const float bombThrowX = 3f;
    public const float bombCarryX = 0.5f;
    public const float bombThrowY = 2.5f;
    public const float bombCarryY = 0.25f;

    /// <summary>A beam's speed (units a frame).</summary>
    public const float laserSpeed = 28f;

    /// <summary>Frames until the laser can fire again.</summary>
    public const int laserReload = 20;

    /// <summary>Frames of holding before the charge shows, and before it is full.</summary>
    public const int laserChargeShow = 20;
    public const int laserChargeNeeds = 120;

    /// <summary>A full charge fires a fan of this many beams, 20 degrees apart.</summary>
    public const int laserFan = 7;
    public const float laserFanStep = 0.34906587f;

    private readonly Runner r;

    /// <summary>Frames until the laser can fire again.</summary>
    public int laserElapse;

    /// <summary>Frames the weapon button has been held.</summary>
    public int laserChargeFrame;

    public RunnerWeapons(Runner r) => this.r = r;

    public void Shot()
    {
        UITouch.TouchArea? area = r.touchWeapon;
        if (area == null)
        {
            return;
        }
        switch ((Game.Boost)Game.weapon)
        {
            case Game.Boost.Knife:
                if (area.Press())
                {
                    WeaponShell.Create(WeaponShell.Knife, r.transP.X + (r.scaleLR * r.radius), r.transP.Y, new Vector2(knifeSpeed * r.scaleLR, 0f));
                }
                break;
            case Game.Boost.Laser:
                Laser(area);
                break;
            case Game.Boost.Bomb:
                if (area.Press())
                {
                    WeaponShell.Create(WeaponShell.Bomb, r.transP.X + (r.scaleLR * r.radius), r.transP.Y + r.radius,
                        new Vector2((bombThrowX * r.scaleLR) + (bombCarryX * r.transV.X), (bombCarryY * r.transV.Y) + bombThrowY));
                }
                break;
        }
    }

    private float FacingRadian => r.scaleLR > 0f ? 0f : MathF.PI;

    private void Laser(UITouch.TouchArea area)
    {
        if (laserElapse > 0)
        {
            laserElapse--;
        }
        else if (area.Press())
        {
            WeaponLaser.Create(r.gameObject, laserSpeed, FacingRadian);
            laserElapse = laserReload;
            laserChargeFrame = 0;
        }
        if (area.Touch())
        {
            laserChargeFrame++;
            if (laserChargeFrame >= laserChargeShow)
            {
                Transform t = r.transform;
                if (laserChargeFrame < laserChargeNeeds)
                {
                    RunnerLinks.EffectEnergy(t, 0.75f * r.radius / Runner.baseRadius, 0.92f);
                }
                if ((laserChargeFrame & 7) == 0)
                {
                    float fu = Rand.FU();
                    RunnerLinks.EffectCharge(t, r.transP.X, r.transP.Y, (1.5f * r.radius) + 28f, 8, 0.8f + (0.1f * fu));
                }
                if (laserChargeFrame == laserChargeNeeds)
                {
                    RunnerLinks.EffectCharge(t, r.transP.X, r.transP.Y, (1.5f * r.radius) + 80f, 8, 0.8f);
                    RunnerLinks.Sound(Sfx.PowerUp, 0.6f);
                }
            }
            return;
        }
        if (laserChargeFrame >= laserChargeNeeds)
        {
            // the fan, centred on the facing
            float baseAngle = FacingRadian - (3f * laserFanStep);
            for (int i = 0; i < laserFan; i++)
            {
                WeaponLaser.Create(r.gameObject, laserSpeed, baseAngle + (i * laserFanStep));
            }
            laserElapse = laserReload;
        }
        laserChargeFrame = 0;
    }
}
