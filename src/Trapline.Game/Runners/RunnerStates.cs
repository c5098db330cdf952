/*
 * Runs the runner as a state machine. Update keeps the play clock and calls stateMethod; StateRun
 * and StateJump handle the jump button, move the runner and end in CoState, which fires weapons,
 * lands, places the camera and draws. Since landing is computed in CoState, these states read the
 * value left by the frame before. BindStates has to fill the state fields before any of them is
 * used.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Services.Sound;

namespace Trapline.Runners;

/// <summary>The per-frame entry, the common tail of a frame, running and jumping.</summary>
public sealed partial class Runner
{
    internal StateMethod stateRun = null!;
    internal StateMethod stateJump = null!;
    internal StateMethod stateDash = null!;
    internal StateMethod stateWarpDash = null!;
    internal StateMethod stateMiss = null!;
    internal StateMethod stateFreeze = null!;

    // state methods are bound once, so switching state allocates nothing
    private void BindStates()
    {
        stateRun = StateRun;
        stateJump = StateJump;
        stateDash = StateDash;
        stateWarpDash = StateWarpDash;
        stateMiss = StateMiss;
        stateFreeze = StateFreeze;
    }

    private bool created;

    public void SetState(StateMethod s)
    {
        stateMethod = s;
        step = 0;
    }

    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        // a runner shown without play (previews) stands still
        if (!created)
        {
            return;
        }
        // the miss sequence plays on while the play is suspended
        if (GameBehaviour.pause && stateMethod != stateMiss)
        {
            return;
        }
        // The first two frames count as a nominal 1/fps, so a long delta at the start of play does
        // not enter the clock.
        Game.playSec += Game.playFrame < 2 ? 1f / Util.fps : Time.deltaTime;
        Game.playFrame++;
        stateMethod();
    }

    protected override void OnDestroy()
    {
        dash.Drop();
    }

    public void StateNone()
    {
    }

    public void StateFreeze()
    {
    }

    public void StateDash() => dash.DashFrame();

    public void StateMiss() => damage.MissFrame();

    public void StateWarpDash() => dash.WarpFrame();

    internal void CoState()
    {
        weapons.Shot();
        dash.Process();
        // Landing corrects transP before the camera and the transform read it, and settles landing
        // before the animator is given it. ProcessTransform also refreshes radius, which the next
        // frame's shot and landing use.
        motion.LandOnMap();
        camera.Place();
        camera.KeepOutX();
        ProcessTransform();
        ProcessAnimation();
        UpdateMagnetRadius();
    }

    public void StateRun()
    {
        Upright();
        if (!landing)
        {
            // Running off an edge enters the jump state with no lift-off and no sound; Move below
            // still runs, so the fall starts this frame.
            Jump(false, 8);
        }
        else if (touchJump.Press())
        {
            Jump(true, 8);
        }
        motion.Move();
        CoState();
    }

    internal void Jump(bool jump, int seID)
    {
        SetState(stateJump);
        keepingJumpTouch = jump;
        reboundJumpTouch = airStepJumpTouch = false;
        if (jump)
        {
            transV.Y = ctx.jumpPower;
            RunnerLinks.Sound(seID, 1f);
        }
        Upright();
    }

    private void BigJump(float co, int seID)
    {
        Jump(true, seID);
        transV.Y *= co;
    }

    /// <summary>A jump out of the ground, a wall or the sink: the lift of this frame makes up the difference.</summary>
    private void JumpAgain()
    {
        airStepJumpTouch = false;
        keepingJumpTouch = true;
        reboundJumpTouch = false;
        transV.Y = ctx.jumpPower - ctx.liftPower;
    }

    public void StateJump()
    {
        if (landing)
        {
            Upright();
            if (reboundJumpTouch && touchJump.Touch())
            {
                JumpAgain();
                RunnerLinks.Sound(Sfx.Jump, 1f);
            }
            else
            {
                SetState(stateRun);
                // Running straight away spends this frame in the run state; the return keeps Move
                // and CoState from running twice.
                StateRun();
                return;
            }
        }
        if (transP.Y < -8f)
        {
            damage.Miss(true);
            return;
        }
        ProcessSinkJump();
        ProcessAirJump();
        if (transV.Y > 0f && keepingJumpTouch)
        {
            if (touchJump.Touch())
            {
                transV.Y += ctx.liftPower;
            }
            else
            {
                keepingJumpTouch = false;
            }
        }
        // A press while falling is remembered and turns into a jump at touchdown if the button is
        // still held.
        if (transV.Y <= 0f && touchJump.Press())
        {
            reboundJumpTouch = true;
        }
        motion.Move();
        CoState();
    }

    private void Pop()
    {
        if (stateMethod == stateDash)
        {
            dash.End();
            transV.X = MathF.Min(transV.X, ctx.speedMax + 1f);
        }
        // Assigned without SetState, so step keeps its value. With jumpPower 5 the pop gives 5
        // while the button is held and 3.75 otherwise.
        stateMethod = stateJump;
        keepingJumpTouch = true;
        reboundJumpTouch = airStepJumpTouch = false;
        transV.Y = ctx.jumpPower * (touchJump.Touch() ? 1f : 0.75f);
    }

    private void LandingByOther()
    {
        // Kept apart from landing, so the landing pose shows without the states taking it for map
        // ground; ProcessAnimation clears it.
        landingByOther = true;
        animator?.SetBool(landingParam, true);
    }

    private void JumpPose(float x, float y)
    {
        SetState(stateFreeze);
        // StateFreeze does nothing, so no CoState follows to overwrite this position from transP.
        transform.position = new Vector3(x, y, transform.position.Z);
        if (animator != null)
        {
            animator.SetBool(landingParam, false);
            animator.Play(jumpAnimState);
        }
    }

    internal void Upright() => transform.localEulerAngles = Vector3.Zero;

    internal void RotateBy(float degrees)
    {
        Vector3 e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.X, e.Y, e.Z + degrees);
    }

    internal void SetRotation(float degrees) => transform.localEulerAngles = new Vector3(0f, 0f, degrees);
}
