using Trapline.Core;
using Trapline.Objects.Walkers;

using Trapline.Objects;

namespace Trapline.Objects.Pipes;

/// <summary>
/// Brings a walker up out of the pipe it was released in: it rises through the pipe's own cells, drawn behind
/// them, until its body clears the mouth, and only then walks and collides as usual. A body left to the map
/// collision inside solid cells is pushed out through the nearest face, which near a pipe's edge is its side.
/// </summary>
public sealed class PipeEmerge
{
    // behind the pipe pieces (0), so the part still inside stays hidden
    public const float behindPipeZ = 0.5f;

    private readonly StageActor body;
    private readonly StateMethod step;
    private float mouthY;
    private float frontZ;
    private StateMethod walk;

    private PipeEmerge(StageActor body)
    {
        this.body = body;
        step = Step;
        walk = body.stateMethod;
    }

    /// <summary>A body that comes out of pipes keeps one of these for every emergence of every life.</summary>
    public static void Prepare(StageActor body) => body.emerge ??= new PipeEmerge(body);

    /// <summary>Takes over the body's state until it is out; mouthY is the top of the pipe.</summary>
    public static void Start(StageActor body, float mouthY)
    {
        Prepare(body);
        PipeEmerge e = body.emerge!;
        e.mouthY = mouthY;
        e.frontZ = body.transP.Z;
        e.walk = body.stateMethod;
        body.transP.Z = behindPipeZ;
        body.stateMethod = e.step;
        body.PlaceFacing();
    }

    private void Step()
    {
        body.ProcessMove();
        float bottom = body.transP.Y - body.radius;
        if (bottom >= mouthY || body.transV.Y <= 0f)
        {
            // a leap too weak to clear the mouth still ends on it, never inside
            body.transP.Y = MathF.Max(body.transP.Y, mouthY + body.radius);
            body.transP.Z = frontZ;
            body.stateMethod = walk;
        }
        StateMethod now = body.stateMethod;
        body.ProcessHitPlayer();
        if (!ReferenceEquals(body.stateMethod, now))
        {
            return;
        }
        if (body.ProcessDamage())
        {
            return;
        }
        body.PlaceFacing();
        body.CheckScreenOut();
    }
}
