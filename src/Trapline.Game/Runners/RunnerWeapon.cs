/*
 * Turns the weapon button into shots for whichever boost is equipped. ProcessWeaponShot picks the
 * weapon from Game.weapon; knife and bomb fire once a press from the runner's leading side, while
 * ProcessLaser has to be called each frame, because its reload and its charge are counted in
 * calls. laserElapse and laserChargeFrame carry that state from one call to the next.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Objects.Effects;
using Trapline.Services.Sound;

namespace Trapline.Runners;

/// <summary>The weapon button: knife and bomb on a press, the laser on a tap or a 120-frame charge.</summary>
public sealed partial class Runner
{
    public const float knifeSpeed = 7f;
    public const float laserSpeed = 28f;
    public const int laserChargeShow = 20;
    public const int laserFan = 7;
    public const float laserFanStep = 0.34906587f;

    private void ProcessWeaponShot()
    {
        UITouch.TouchArea? area = touchWeapon;
        if (area == null)
        {
            return;
        }
        switch ((Game.Boost)Game.weapon)
        {
            case Game.Boost.Knife:
                if (area.Press())
                {
                    WeaponShell.Create(WeaponShell.Knife, transP.X + (scaleLR * radius), transP.Y, new Vector2(knifeSpeed * scaleLR, 0f));
                }
                break;
            case Game.Boost.Laser:
                ProcessLaser(area);
                break;
            case Game.Boost.Bomb:
                if (area.Press())
                {
                    // The throw inherits half the runner's sideways speed and a quarter of its
                    // vertical speed: at (2, 4) facing right the bomb leaves at (4, 3.5).
                    WeaponShell.Create(WeaponShell.Bomb, transP.X + (scaleLR * radius), transP.Y + radius,
                        new Vector2((3f * scaleLR) + (0.5f * transV.X), (0.25f * transV.Y) + 2.5f));
                }
                break;
        }
    }

    private float FacingRadian => scaleLR > 0f ? 0f : MathF.PI;

    private void ProcessLaser(UITouch.TouchArea area)
    {
        // Reload blocks only a new tap; a button held through it goes on charging below.
        if (laserElapse > 0)
        {
            laserElapse--;
        }
        else if (area.Press())
        {
            WeaponLaser.Create(gameObject, laserSpeed, FacingRadian);
            laserElapse = laserReload;
            laserChargeFrame = 0;
        }
        if (area.Touch())
        {
            laserChargeFrame++;
            if (laserChargeFrame >= laserChargeShow)
            {
                if (laserChargeFrame < laserChargeNeeds)
                {
                    RunnerLinks.EffectEnergy(transform, 0.75f * radius / baseRadius, 0.92f);
                }
                if ((laserChargeFrame & 7) == 0)
                {
                    float fu = Rand.FU();
                    RunnerLinks.EffectCharge(transform, transP.X, transP.Y, (1.5f * radius) + 28f, 8, 0.8f + (0.1f * fu));
                }
                if (laserChargeFrame == laserChargeNeeds)
                {
                    RunnerLinks.EffectCharge(transform, transP.X, transP.Y, (1.5f * radius) + 80f, 8, 0.8f);
                    RunnerLinks.Sound(Sfx.PowerUp, 0.6f);
                }
            }
            return;
        }
        // Reached only with the button up, so a full charge fires on release and a shorter one is
        // just dropped.
        if (laserChargeFrame >= laserChargeNeeds)
        {
            // the fan: 7 beams 20 degrees apart, centred on the facing
            float baseAngle = FacingRadian - (3f * laserFanStep);
            // The 3 in baseAngle is half of laserFan - 1 and has to change with it: facing right,
            // the beams run from -60 to 60 degrees, the fourth along the facing.
            for (int i = 0; i < laserFan; i++)
            {
                WeaponLaser.Create(gameObject, laserSpeed, baseAngle + (i * laserFanStep));
            }
            laserElapse = laserReload;
        }
        laserChargeFrame = 0;
    }
}
