/*
 * Plays one explosion until its animation ends and, while ctxMore is positive, counts updates in
 * frame to throw smaller ones around it. Init stores the size and speed that Update later reads to
 * make children through the same Create. Children get a count of 0, so the chain stops after one
 * generation.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;

namespace Trapline.Objects.Effects;

/// <summary>
/// An explosion played by the animator, optionally throwing smaller explosions around it every fifth frame.
/// A plain behaviour, not a paused one: the animator alone decides how long it lasts.
/// </summary>
public sealed class EffectBomb : Behaviour
{
    public const string TemplatePath = "Prefab/" + nameof(EffectBomb);

    public const float ArtSize = 16f;

    /// <summary>Updates between two child explosions.</summary>
    public const int ChildEvery = 5;

    public Animator spAnimator = null!;

    public float ctxSize;

    public float ctxSpeed;

    public int ctxMore;

    public int frame;

    protected override bool WantsLateUpdate => false;

    public static EffectBomb Create(float x, float y, float size, float speed, int more)
    {
        EffectBomb e = Resources.Spawn<EffectBomb>(TemplatePath);
        e.Init(x, y, size, speed, more);
        return e;
    }

    protected override void Awake() => spAnimator = Require<Animator>();

    private void Init(float x, float y, float size, float speed, int more)
    {
        spAnimator.speed = speed;
        Transform t = transform;
        t.position = new Vector3(x, y, t.position.Z);
        float s = size / ArtSize;
        t.localScale = new Vector3(s, s, s);
        ctxSize = size;
        ctxSpeed = speed;
        ctxMore = more;
    }

    protected override void Update()
    {
        if (ctxMore > 0)
        {
            // From 0, four updates raise frame to 4; the fifth throws a child and starts the count
            // again.
            if (frame >= ChildEvery - 1)
            {
                ctxMore -= 1;
                frame = 0;
                Vector3 p = transform.position;
                float cx = p.X + (0.5f * ctxSize * Rand.FS());
                float cy = p.Y + (0.5f * ctxSize * Rand.FS());
                // With Rand.FS() at 0, a bomb of size 40 throws a child of size 16, which is scale
                // 1.
                Create(cx, cy, ctxSize * (0.4f + (0.15f * Rand.FS())), ctxSpeed, 0);
            }
            else
            {
                frame += 1;
            }
        }
        // The end of the animation wins: children still owed in ctxMore are dropped with the
        // object.
        if (spAnimator.normalizedTime >= 1f)
        {
            GameObject.Destroy(gameObject);
        }
    }
}
