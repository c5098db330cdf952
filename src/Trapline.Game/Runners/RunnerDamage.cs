using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Play;
using Trapline.Services.Sound;

namespace Trapline.Runners;

/// <summary>The runner's hits, its shield and blink, the miss and the sequence that ends a life.</summary>
public sealed class RunnerDamage
{
    /// <summary>Frames of blinking, and of safety from hits, after a hit.</summary>
    public const int blinkFrames = 90;

    // the blink's alpha every other two frames, and with calm effects (an assist)
    public const float blinkAlpha = 0.25f;
    public const float calmBlinkAlpha = 0.7f;

    /// <summary>A fall out of the stage puts the runner out of sight, this low.</summary>
    public const float fallenY = -1000f;

    // a killed runner is thrown back and up (units a frame), falls by this each frame and spins (degrees a second)
    public static readonly Vector2 killedV = new(-1f, 3f);
    public const float tumbleFall = 0.16f;
    public const float tumbleSpin = 1440f;

    // frames into the miss: the picture of a tumble, the music, the end of a user stage's play, the end of a world's
    public const int missCaptureFrame = 21;
    public const int missMusicFrame = 60;
    public const int missUserFrame = 120;
    public const int missEndFrame = 240;
    public const float missMusicVolume = 0.7f;

    private readonly Runner r;

    /// <summary>Frames of invulnerability left after a hit.</summary>
    public int blinkFrame;

    /// <summary>The shield object while the candy boost protects the runner.</summary>
    public GameObject? shield;

    public RunnerDamage(Runner r) => this.r = r;

    /// <summary>The candy boost's shield, attached so that its template position is its offset from the runner.</summary>
    public void AttachShield()
    {
        shield = Resources.Instantiate(Runner.shieldTemplate);
        Vector3 offset = shield.transform.position;
        shield.transform.SetParent(r.transform, false);
        shield.transform.localPosition = offset;
    }

    /// <summary>Growth items first, then the shield, then the life.</summary>
    public bool Damage()
    {
        if (blinkFrame != 0 || r.stateMethod == r.stateMiss)
        {
            return false;
        }
        if (r.bigItems.Count > 0)
        {
            r.DropBig(0);
        }
        else if (shield != null)
        {
            GameObject.Destroy(shield);
            shield = null;
        }
        else
        {
            Miss(false);
            return false;
        }
        blinkFrame = blinkFrames;
        RunnerLinks.Sound(Sfx.Hurt, 1f);
        return true;
    }

    /// <summary>One frame of the blink after a hit.</summary>
    public void Blink()
    {
        if (blinkFrame > 0)
        {
            blinkFrame--;
            if (r.spRender != null)
            {
                // calm effects soften the flicker; the blink itself is the same
                float low = Trapline.Replay.ReplaySettings.calmEffects ? calmBlinkAlpha : blinkAlpha;
                r.spRender.color = new Engine.Rendering.Color(1f, 1f, 1f, (blinkFrame & 2) != 0 ? low : 1f);
            }
        }
    }

    public void Miss(bool fall)
    {
        if (r.stateMethod == r.stateMiss)
        {
            return;
        }
        if (fall)
        {
            RunnerLinks.Sound(Sfx.FallingWhistle, 1f);
            r.transP.Y = fallenY;
            r.transV = Vector2.Zero;
            r.transform.position = r.transP;
            RunnerLinks.Capture();
        }
        else
        {
            RunnerLinks.Sound(Sfx.FatalHit, 1f);
            r.landing = false;
            r.transV = killedV;
            if (r.animator != null)
            {
                r.animator.SetBool(Runner.landingParam, false);
                r.animator.SetBool(Runner.missParam, true);
            }
        }
        r.SetState(r.stateMiss);
        GameBehaviour.SetSuspend(true);
        if (!Game.IsUsersWorld())
        {
            RunnerLinks.MusicStop();
        }
        Game.UpdateRestartX(r.transP.X);
    }

    public void MissFrame()
    {
        r.step++;
        // killed, not fallen: tumble off the screen
        if (r.transV.X != 0f)
        {
            r.transV.Y -= tumbleFall;
            r.transP.X += r.transV.X;
            r.transP.Y += r.transV.Y;
            r.transform.position = r.transP;
            r.RotateBy(Time.deltaTime * tumbleSpin);
            if (r.step == missCaptureFrame)
            {
                RunnerLinks.Capture();
            }
        }
        bool users = Game.IsUsersWorld();
        if (r.step == missMusicFrame && !users)
        {
            RunnerLinks.MusicPlay(Bgm.Miss, false, missMusicVolume);
        }
        if (users)
        {
            if (r.step == missUserFrame)
            {
                PlayContext.Report(PlayEnd.Miss);
            }
            return;
        }
        if (r.step == missEndFrame)
        {
            // the flow counts the life and chooses the start screen or the game over
            PlayContext.Report(PlayEnd.Miss);
        }
    }
}
