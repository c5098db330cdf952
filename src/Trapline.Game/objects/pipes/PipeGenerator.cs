using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Services;

namespace Trapline.Objects;

/// <summary>
/// Releases a fixed number of enemies from a pipe, one after another: lions and invaders from the moment its
/// column comes into view, ships only once the runner passes over the pipe.
/// </summary>
public sealed class PipeGenerator : GameBehaviour
{
    public const string TemplatePath = "Prefab/PipeGenerator";

    public const int shipFrames = 10;
    public const int shipCount = 3;
    public const int invadorFrames = 60;
    public const int invadorCount = 8;
    public const int lionFrames = 45;
    public const int lionCount = 8;

    // the runner counts as over the pipe within its radius and this much more
    public const float watchReach = 18f;
    public const float lionLeapY = 3f;
    public const float lionSpeedX = 0.5f;
    public const float leaveRange = 240f;

    public Vector3 transP;
    public int type;
    public int genFrame;
    public int genCount;

    public static PipeGenerator Create(float x, float y, Map.Chip chip)
    {
        GameObject go = Resources.Instantiate(TemplatePath);
        PipeGenerator g = go.GetComponent<PipeGenerator>() ?? throw new InvalidOperationException(TemplatePath + " has no PipeGenerator");
        g.Init(x, y, chip);
        return g;
    }

    public void Init(float x, float y, Map.Chip chip)
    {
        transP = new Vector3(x + 8f, y - 16f, transform.position.Z);
        transform.position = transP;
        type = (int)chip;
        step = 0;
        switch (chip)
        {
            case Map.Chip.PipeShips:
                genFrame = shipFrames;
                genCount = shipCount;
                stateMethod = StateWatch;
                break;
            case Map.Chip.PipeInvadors:
                genFrame = invadorFrames;
                genCount = invadorCount;
                stateMethod = StateCycle;
                break;
            case Map.Chip.PipePaclions:
                genFrame = lionFrames;
                genCount = lionCount;
                stateMethod = StateCycle;
                break;
        }
    }

    public override void GameUpdate() => stateMethod();

    /// <summary>Waits for the runner to pass over the pipe; the first release comes on the next frame.</summary>
    public void StateWatch()
    {
        if (Runner.This != null && ExMath.Sqr(Runner.Position().X - transP.X) <= ExMath.Sqr(Runner.Radius() + watchReach))
        {
            stateMethod = StateCycle;
            step = genFrame;
        }
    }

    public void StateCycle()
    {
        step++;
        if (step >= genFrame)
        {
            step = 0;
            if (genCount > 0)
            {
                genCount--;
                Release();
            }
        }
        if (CameraUtil.mainP.X - transP.X > leaveRange)
        {
            GameObject.Destroy(gameObject);
        }
    }

    private void Release()
    {
        switch ((Map.Chip)type)
        {
            case Map.Chip.PipeShips:
                PipeGenShip.Create(transP.X, transP.Y);
                SoundManager.I.SoundPlay(19, 0.8f);
                break;
            case Map.Chip.PipeInvadors:
                PipeGenInvador.Create(transP.X, transP.Y);
                SoundManager.I.SoundPlay(18, 0.8f);
                break;
            case Map.Chip.PipePaclions:
                // these lions leap towards the runner
                float vx = Runner.Position().X > transP.X ? lionSpeedX : -lionSpeedX;
                PacLion.Create(transP.X, transP.Y, new Vector2(vx, lionLeapY));
                SoundManager.I.SoundPlay(8, 0.5f);
                break;
        }
    }
}
