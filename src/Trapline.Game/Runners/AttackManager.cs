using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;

namespace Trapline.Runners;

/// <summary>
/// Where the runner's attacks meet what they can destroy. Owners register hit targets; attacks subtract damage
/// from every target they overlap, every call, and the owners react to their own target's hit points.
/// </summary>
public sealed class AttackManager : GameBehaviour
{
    /// <summary>Called with the position of a target whose hit points have just dropped to 0 or less.</summary>
    public delegate void OnBeat(Vector2 p);

    public static AttackManager? This
    {
        get => Singleton<AttackManager>.Current;
        set => Singleton<AttackManager>.Current = value;
    }

    public readonly List<AtTarget> atTargetList = new(64);
    private readonly Stack<AtTarget> spare = NewSpare();

    // more targets than a stage ever has out at once, made with the play's start rather than during it
    private static Stack<AtTarget> NewSpare()
    {
        var s = new Stack<AtTarget>(64);
        for (int i = 0; i < 64; i++)
        {
            s.Push(new AtTarget());
        }
        return s;
    }

    /// <summary>Adopts the scene's attack manager or creates one.</summary>
    public static AttackManager Initialize()
    {
        if (This != null && This.IsAlive)
        {
            return This;
        }
        AttackManager? existing = Runtime.FindComponent<AttackManager>();
        if (existing == null)
        {
            var go = new GameObject("AttackManager");
            existing = go.AddComponent<AttackManager>();
        }
        This = existing;
        return existing;
    }

    public AtTarget AppendAtTarget(Vector2 p, float r, int hp)
    {
        // targets come and go with the stage objects: reused, as their owners are
        AtTarget t = spare.Count > 0 ? spare.Pop() : new AtTarget();
        t.position = p;
        t.radius = r;
        t.hitPoint = hp;
        atTargetList.Add(t);
        return t;
    }

    /// <summary>Takes a target out; its owner lets go of it too, as it may serve another owner next.</summary>
    public void RemoveAtTarget(AtTarget? t)
    {
        if (t != null && atTargetList.Remove(t))
        {
            spare.Push(t);
        }
    }

    /// <summary>A circular attack; true when any target was overlapped (touching counts).</summary>
    public bool Attack(Vector2 p, float r, int point, OnBeat? onBeat)
    {
        bool result = false;
        for (int i = 0; i < atTargetList.Count; i++)
        {
            AtTarget t = atTargetList[i];
            if ((t.position - p).LengthSquared() <= ExMath.Sqr(t.radius + r))
            {
                Hit(t, point, onBeat);
                result = true;
            }
        }
        return result;
    }

    /// <summary>An attack swept from p along v. A zero-length sweep hits nothing.</summary>
    public bool AttackCapsule(Vector2 p, Vector2 v, float r, int point, OnBeat? onBeat)
    {
        bool result = false;
        float len = v.Length();
        Vector2 d = v / len;
        for (int i = 0; i < atTargetList.Count; i++)
        {
            AtTarget t = atTargetList[i];
            // a NaN passes the clamp, so a zero-length sweep fails every comparison
            float s = Vector2.Dot(d, t.position - p);
            s = s < 0f ? 0f : s > len ? len : s;
            Vector2 q = p + (d * s);
            if ((t.position - q).LengthSquared() <= ExMath.Sqr(t.radius + r))
            {
                Hit(t, point, onBeat);
                result = true;
            }
        }
        return result;
    }

    private static void Hit(AtTarget t, int point, OnBeat? onBeat)
    {
        t.hitPoint -= point;
        if (t.hitPoint <= 0)
        {
            onBeat?.Invoke(t.position);
        }
    }

    // targets left over from an earlier use are dropped as soon as the manager comes alive
    protected override void Awake()
    {
        atTargetList.Clear();
        if (This == null || !This.IsAlive)
        {
            This = this;
        }
    }

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
        }
    }

    public override void GameUpdate()
    {
    }
}
