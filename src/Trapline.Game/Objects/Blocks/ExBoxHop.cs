using Trapline.Engine.Core;
using System.Numerics;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Objects.Items;

namespace Trapline.Objects.Blocks;

/// <summary>An item box that jumps two cells up, out of reach, when the runner comes up under it.</summary>
public sealed class ExBoxHop : ExBox
{
    public const float hopReach = 20f;
    public const int hopRows = 2;

    public static ExBoxHop Create(float x, float y)
    {
        ExBoxHop box = InstantiateBox<ExBoxHop>();
        box.Init(x, y);
        return box;
    }

    public void Init(float x, float y)
    {
        Init(x, y, (int)Item.Type.Total);
        stateMethod = State(nameof(StateStay));
        step = 0;
    }

    public void StateStay()
    {
        IStageRunner r = Map.runner;
        if (!r.present || !r.IsAlive)
        {
            return;
        }
        Vector3 rp = Map.runner.position;
        var d = new Vector2(rp.X - transP.X, rp.Y - transP.Y);
        float reach = Map.runner.radius + hopReach;
        if (r.velocity.Y >= 0f && d.LengthSquared() < reach * reach && d.Y < 0f)
        {
            stateMethod = State(nameof(StateHop));
            step = 0;
            Hop();
        }
    }

    public void StateHop()
    {
        if (!knock)
        {
            AdjustP(sinkCo);
        }
    }

    /// <summary>The cell and its object move up at once; the picture follows. In the top row there is no room: the hop is spent in place.</summary>
    private void Hop()
    {
        Map? map = transform.parent?.gameObject.GetComponent<Map>();
        if (map == null)
        {
            return;
        }
        int b = (int)(baseP.Y * 0.0625f);
        int y2 = Math.Min(b + hopRows, map.high - 1);
        int c = (int)((baseP.X - map.offsetX) * 0.0625f);
        if (y2 <= b || (uint)c >= (uint)map.wide || (uint)b >= (uint)map.high)
        {
            return;
        }
        map.MoveChip(c, b, c, y2);
        baseP.Y = y2 * Map.blockSize;
    }
}
