using Trapline.Engine.Core;

namespace Trapline.Engine.Rendering;

/// <summary>States with clips and the bool-driven moves between them; shared by every object of a template.</summary>
public sealed class AnimatorController
{
    internal readonly List<(string name, SpriteClip clip)> states = new();
    internal readonly List<(int from, string param, bool value, int to)> transitions = new();

    public AnimatorController State(string name, SpriteClip clip)
    {
        states.Add((name, clip));
        return this;
    }

    /// <summary>While in <paramref name="from"/> ("*" for any state), the parameter reaching the value moves to <paramref name="to"/>.</summary>
    public AnimatorController When(string from, string param, bool value, string to)
    {
        transitions.Add((from == "*" ? -1 : IndexOf(from), param, value, IndexOf(to)));
        return this;
    }

    internal int IndexOf(string name)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].name == name)
            {
                return i;
            }
        }
        throw new KeyNotFoundException("animator has no state \"" + name + "\"");
    }
}

/// <summary>Plays clips on the object's sprite renderer at scaled time, so a pause stops it.</summary>
public sealed class Animator : Component
{
    internal static readonly List<Animator> all = new();
    private readonly List<(string name, bool value)> bools = new(4);
    private AnimatorController? controller;
    private int state;
    private float frames60;
    private SpriteRenderer? target;

    public float speed { get; set; } = 1f;

    public AnimatorController? runtimeController
    {
        get => controller;
        set
        {
            controller = value;
            state = 0;
            frames60 = 0f;
            Apply();
        }
    }

    public string currentState => controller == null || controller.states.Count == 0 ? "" : controller.states[state].name;

    /// <summary>Time in the current state as a fraction of its clip; grows past 1 as it repeats or ends.</summary>
    public float normalizedTime
    {
        get
        {
            if (controller == null || controller.states.Count == 0)
            {
                return 0f;
            }
            return frames60 / controller.states[state].clip.totalFrames;
        }
    }

    public void SetBool(string name, bool value)
    {
        for (int i = 0; i < bools.Count; i++)
        {
            if (bools[i].name == name)
            {
                bools[i] = (name, value);
                return;
            }
        }
        bools.Add((name, value));
    }

    public bool GetBool(string name)
    {
        for (int i = 0; i < bools.Count; i++)
        {
            if (bools[i].name == name)
            {
                return bools[i].value;
            }
        }
        return false;
    }

    /// <summary>Restart a state at a normalised time (0 = start, 1 = end).</summary>
    public void Play(string stateName, float normalized = 0f)
    {
        if (controller == null)
        {
            return;
        }
        state = controller.IndexOf(stateName);
        frames60 = normalized * controller.states[state].clip.totalFrames;
        Apply();
    }

    /// <summary>What a pooled object's animator was made with: its controller, speed and parameters.</summary>
    internal (AnimatorController? controller, float speed, (string name, bool value)[] bools) Made() =>
        (controller, speed, bools.ToArray());

    /// <summary>Back to how it was made, at the first state's first frame, as a new animator starts (pooled objects).</summary>
    internal void Rewind((AnimatorController? controller, float speed, (string name, bool value)[] bools) made)
    {
        controller = made.controller;
        speed = made.speed;
        bools.Clear();
        for (int i = 0; i < made.bools.Length; i++)
        {
            bools.Add(made.bools[i]);
        }
        state = 0;
        frames60 = 0f;
        Apply();
    }

    /// <summary>Restart the current state at a normalised time.</summary>
    public void Restart(float normalized)
    {
        if (controller == null || controller.states.Count == 0)
        {
            return;
        }
        frames60 = normalized * controller.states[state].clip.totalFrames;
        Apply();
    }

    protected internal override void Awake()
    {
        all.Add(this);
        target = gameObject.GetComponent<SpriteRenderer>();
        Apply();
    }

    internal static void Compact() => all.RemoveAll(static a => a.destroyed);

    internal static void StepAll()
    {
        float dt = Time.deltaTime * 60f;
        for (int i = 0; i < all.Count; i++)
        {
            Animator a = all[i];
            if (a.isActiveAndEnabled)
            {
                a.Step(dt);
            }
        }
    }

    internal void Step(float dt60)
    {
        if (controller == null || controller.states.Count == 0)
        {
            return;
        }
        for (int i = 0; i < controller.transitions.Count; i++)
        {
            var t = controller.transitions[i];
            if ((t.from == -1 || t.from == state) && t.to != state && GetBool(t.param) == t.value)
            {
                state = t.to;
                frames60 = 0f;
                break;
            }
        }
        frames60 += dt60 * speed;
        Apply();
    }

    private void Apply()
    {
        if (controller == null || controller.states.Count == 0)
        {
            return;
        }
        target ??= gameObject?.GetComponent<SpriteRenderer>();
        if (target != null)
        {
            target.sprite = controller.states[state].clip.FrameAt(frames60);
        }
    }
}
