using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Objects.Walkers;
using Trapline.Services.Sound;

namespace Trapline.Objects.Pipes;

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

    // the bottom of the generator's cell: the mouth of the pipe it sits on
    public float mouthY;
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
        transP = new Vector3(PipeCentreX(x, y), y - 16f, transform.position.Z);
        mouthY = y - Map.blockSize05;
        transform.position = transP;
        type = (int)chip;
        step = 0;
        switch (chip)
        {
            case Map.Chip.PipeShips:
                genFrame = shipFrames;
                genCount = shipCount;
                stateMethod = State(nameof(StateWatch));
                break;
            case Map.Chip.PipeInvadors:
                genFrame = invadorFrames;
                genCount = invadorCount;
                stateMethod = State(nameof(StateCycle));
                break;
            case Map.Chip.PipePaclions:
                genFrame = lionFrames;
                genCount = lionCount;
                stateMethod = State(nameof(StateCycle));
                break;
        }
    }

    public override void GameUpdate() => stateMethod();

    /// <summary>Waits for the runner to pass over the pipe; the first release comes on the next frame.</summary>
    public void StateWatch()
    {
        if (Map.runner.present && ExMath.Sqr(Map.runner.position.X - transP.X) <= ExMath.Sqr(Map.runner.radius + watchReach))
        {
            stateMethod = State(nameof(StateCycle));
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
                SoundManager.I.SoundPlay(Sfx.Swoosh, 0.8f);
                break;
            case Map.Chip.PipeInvadors:
                PipeGenInvador.Create(transP.X, transP.Y);
                SoundManager.I.SoundPlay(Sfx.LaserPew, 0.8f);
                break;
            case Map.Chip.PipePaclions:
                // these lions leap towards the runner
                float vx = Map.runner.position.X > transP.X ? lionSpeedX : -lionSpeedX;
                PacLion lion = PacLion.Create(transP.X, transP.Y, new Vector2(vx, lionLeapY));
                if (SolidAt(transP.X, transP.Y))
                {
                    PipeEmerge.Start(lion, mouthY);
                }
                SoundManager.I.SoundPlay(Sfx.Jump, 0.5f);
                break;
        }
    }

    /// <summary>
    /// Where enemies come out for a generator whose cell centre is (x, y): the middle of the two-cell pipe below
    /// it, which is x + 8 over a left half and x − 8 over a right half. Elsewhere x + 8.
    /// </summary>
    public static float PipeCentreX(float x, float y)
    {
        List<Map> maps = Map.maps;
        for (int i = 0; i < maps.Count; i++)
        {
            Map m = maps[i];
            m.IndexByPosition(out int ix, out int iy, new Vector2(x, y - Map.blockSize));
            if (x < m.offsetX - Map.blockSize05 || ix >= m.wide)
            {
                continue;
            }
            Map.Chip below = m.GetChip(ix, iy);
            bool rightHalf = below == Map.Chip.PipeEditR || (below == Map.Chip.XXPipe && XXPipeSide(m, ix, iy) == 1);
            return rightHalf ? x - Map.blockSize05 : x + Map.blockSize05;
        }
        return x + Map.blockSize05;
    }

    // a run of plain pipe cells alternates left half, right half from its left end
    private static int XXPipeSide(Map m, int ix, int iy)
    {
        int n = 0;
        while (m.GetChip(ix - n - 1, iy) == Map.Chip.XXPipe)
        {
            n++;
        }
        return n % 2;
    }

    /// <summary>A solid cell of any area touches the point (a pipe's centre line counts both halves).</summary>
    public static bool SolidAt(float x, float y)
    {
        List<Map> maps = Map.maps;
        for (int i = 0; i < maps.Count; i++)
        {
            Map m = maps[i];
            m.IndexByPosition(out int ix, out int iy, new Vector2(x - 0.5f, y));
            m.IndexByPosition(out int ix2, out _, new Vector2(x + 0.5f, y));
            if (x < m.offsetX - Map.blockSize05 - 1f || x > m.offsetX + (Map.blockSize * m.wide))
            {
                continue;
            }
            if (Map.IsBlock(m.GetChip(ix, iy)) || Map.IsBlock(m.GetChip(ix2, iy)))
            {
                return true;
            }
        }
        return false;
    }
}
