using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Maps;

namespace Trapline.Objects.Hazards;

/// <summary>
/// A spike going in and out of its wall on a two-second beat shared by every cycling spike of the play:
/// out over 10 frames, out for 50, in over 10, in for 50.
/// </summary>
public sealed class SpikeCycle : Spike
{
    public new const string TemplatePath = "Prefab/SpikeCycle";
    public const int cycleFrames = 120;

    /// <summary>How deep it goes into the wall when in.</summary>
    public const float depth = 12f;

    public static new SpikeCycle Create(float x, float y, Map.Dir dir)
    {
        SpikeCycle o = Resources.Spawn<SpikeCycle>(TemplatePath);
        o.Init(x, y, dir);
        o.stateMethod = o.State(nameof(StateCycle));
        o.StateCycleMove();
        return o;
    }

    /// <summary>How far in it is at a frame of the play clock: 0 out, 1 in.</summary>
    public static float Retraction(int playFrame)
    {
        int a = playFrame % cycleFrames;
        return a < 10 ? 1f - (0.1f * a) : a < 60 ? 0f : a < 70 ? 0.1f * (a - 60) : 1f;
    }

    public void StateCycle()
    {
        StateCycleMove();
        StateStand();
    }

    private void StateCycleMove()
    {
        float b = Retraction(Game.playFrame) * depth;
        transP.X = baseP.X + (cycleV.X * b);
        transP.Y = baseP.Y + (cycleV.Y * b);
        Place();
    }
}
