using System.Numerics;
using Trapline.Core;

namespace Trapline.Maps;

/// <summary>
/// The runner as the stage's objects see it: where it is and how big, and what they do to it (hurt it, bounce
/// it, carry it, launch it, hand it items). The play's runner puts itself here when it is made
/// (<see cref="Map.runner"/>); before that, and after a reset, <see cref="NoRunner"/> answers.
/// </summary>
public interface IStageRunner
{
    /// <summary>False only for the stand-in of a play without a runner.</summary>
    bool present { get; }

    bool IsAlive { get; }

    Vector3 position { get; }

    Vector2 velocity { get; set; }

    /// <summary>The collision radius (the base radius times the current size).</summary>
    float radius { get; }

    /// <summary>Which way the runner faces drawn: 1 right, -1 left.</summary>
    float scaleLR { get; }

    float magnetRadius { get; }

    /// <summary>In its miss sequence.</summary>
    bool dead { get; }

    bool magnet { get; }

    int bigSize { get; }

    UITouch.TouchArea touchJump { get; }

    UITouch.TouchArea? touchLeft { get; }

    void SetTransformP(float x, float y);

    /// <summary>A hazard touched the runner: true when a growth item or the shield took the hit.</summary>
    bool Damage();

    /// <summary>Loses the life at once; fall is true for dropping out of the stage.</summary>
    void Miss(bool fall);

    /// <summary>Bounce after a stomp.</summary>
    void Pop();

    void Jump(bool jump, int seID);

    /// <summary>A jump whose start speed is multiplied by co (jump boxes).</summary>
    void BigJump(float co, int seID);

    /// <summary>Flight to targetP; x = 0 means no destination (keeps running under gravity).</summary>
    void Warp(Vector2 targetP);

    /// <summary>An object carries the runner this frame.</summary>
    void LandingByOther();

    /// <summary>Freezes the runner in its jump pose at (x, y).</summary>
    void JumpPose(float x, float y);

    void AddMagnet(GameBehaviour item);

    void DropMagnet(GameBehaviour item);

    void UpdateMagnetRadius();

    void AddBig(GameBehaviour item);

    void DropBig(GameBehaviour item);

    /// <summary>Drops one growth item and destroys its object.</summary>
    void DropBig(int index);

    /// <summary>Places the camera on the runner.</summary>
    void PlaceCamera();
}

/// <summary>No runner in the play: at the origin, of the base size, and nothing done to it does anything.</summary>
public sealed class NoRunner : IStageRunner
{
    public static readonly NoRunner Instance = new();

    /// <summary>The runner's base collision radius, what a play without one measures against.</summary>
    public const float baseRadius = 7.5f;

    private static readonly UITouch.TouchArea idle = new();

    public bool present => false;

    public bool IsAlive => false;

    public Vector3 position => Vector3.Zero;

    public Vector2 velocity
    {
        get => Vector2.Zero;
        set { }
    }

    public float radius => baseRadius;

    public float scaleLR => 1f;

    public float magnetRadius => 0f;

    public bool dead => false;

    public bool magnet => false;

    public int bigSize => 0;

    public UITouch.TouchArea touchJump => idle;

    public UITouch.TouchArea? touchLeft => null;

    public void SetTransformP(float x, float y)
    {
    }

    public bool Damage() => false;

    public void Miss(bool fall)
    {
    }

    public void Pop()
    {
    }

    public void Jump(bool jump, int seID)
    {
    }

    public void BigJump(float co, int seID)
    {
    }

    public void Warp(Vector2 targetP)
    {
    }

    public void LandingByOther()
    {
    }

    public void JumpPose(float x, float y)
    {
    }

    public void AddMagnet(GameBehaviour item)
    {
    }

    public void DropMagnet(GameBehaviour item)
    {
    }

    public void UpdateMagnetRadius()
    {
    }

    public void AddBig(GameBehaviour item)
    {
    }

    public void DropBig(GameBehaviour item)
    {
    }

    public void DropBig(int index)
    {
    }

    public void PlaceCamera()
    {
    }
}
