using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Services.Sound;

namespace Trapline.Runners;

/// <summary>Hits, the miss and the sequence that ends a life.</summary>
public sealed partial class Runner
{
    public const int missMusicFrame = 60;
    public const int missUserFrame = 120;
    public const int missEndFrame = 240;
    public const int missCaptureFrame = 21;
    public const float fallenY = -1000f;

    /// <summary>Growth items first, then the shield, then the life.</summary>
    private bool Damage()
    {
        if (blinkFrame != 0 || stateMethod == stateMiss)
        {
            return false;
        }
        if (bigItems.Count > 0)
        {
            DropBig(0);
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

    internal void Miss(bool fall)
    {
        if (stateMethod == stateMiss)
        {
            return;
        }
        if (fall)
        {
            RunnerLinks.Sound(Sfx.FallingWhistle, 1f);
            transP.Y = fallenY;
            transV = Vector2.Zero;
            transform.position = transP;
            RunnerLinks.Capture();
        }
        else
        {
            RunnerLinks.Sound(Sfx.FatalHit, 1f);
            landing = false;
            transV = new Vector2(-1f, 3f);
            if (animator != null)
            {
                animator.SetBool(landingParam, false);
                animator.SetBool(missParam, true);
            }
        }
        SetState(stateMiss);
        GameBehaviour.SetSuspend(true);
        if (!Game.IsUsersWorld())
        {
            RunnerLinks.MusicStop();
        }
        Game.UpdateRestartX(transP.X);
    }

    public void StateMiss()
    {
        step++;
        // killed, not fallen: tumble off the screen
        if (transV.X != 0f)
        {
            transV.Y -= 0.16f;
            transP.X += transV.X;
            transP.Y += transV.Y;
            transform.position = transP;
            RotateBy(Time.deltaTime * 1440f);
            if (step == missCaptureFrame)
            {
                RunnerLinks.Capture();
            }
        }
        bool users = Game.IsUsersWorld();
        if (step == missMusicFrame && !users)
        {
            RunnerLinks.MusicPlay(Bgm.Miss, false, 0.7f);
        }
        if (users)
        {
            if (step == missUserFrame)
            {
                PlayContext.Report(PlayEnd.Miss);
            }
            return;
        }
        if (step == missEndFrame)
        {
            // the flow counts the life and chooses the start screen or the game over
            PlayContext.Report(PlayEnd.Miss);
        }
    }
}
