using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Runners;
using Trapline.Objects.Effects;
using Trapline.Objects.Flyers;
using Trapline.Services.Sound;
using Trapline.Maps;

namespace Trapline.Objects.Ghosts;

/// <summary>
/// A red ghost that drifts like the others and, once it nears the screen's centre, fires volleys of three
/// bullets at the runner: slow and spaced out, or fast and frequent.
/// </summary>
public sealed class GhostRed : Invador
{
    public new const string TemplatePath = "Prefab/GhostRed";

    public enum BulletType
    {
        Speed = 0,
        Rapid = 1,
    }

    public const float driftAmplitude = 24f;
    public const int phaseFrames = 256;

    // it starts counting down once this near the screen's centre
    public const float wakeRange = 104f;
    public const int chargeFrames = 20;
    public const int chargeFlashFrame = 3;
    public const int speedInterval = 210;
    public const int rapidInterval = 90;

    // no volley at a runner this close (32 units)
    public const float nearRange2 = 1024f;
    public const float energyScale = 0.75f;
    public const float energyCo = 0.92f;
    public const float chargeSize = 48f;
    public const float chargeScaleCo = 0.75f;
    public const float bulletScale = 0.75f;
    public const int pressSoundRed = Sfx.Alarm;
    public const float pressAnimSpeed = 3f;

    public static readonly float[] speedShot = { 1.5f, 1.75f, 2f };
    public static readonly float[] rapidShot = { 2f, 2.5f, 3f };

    public int bullet;
    public int bulletFrame;

    public static GhostRed Create(float x, float y, BulletType bullet)
    {
        GhostRed g = Resources.Instantiate(TemplatePath).GetComponent<GhostRed>()
            ?? throw new InvalidOperationException(TemplatePath + " has no GhostRed");
        g.Init(x, y, bullet);
        return g;
    }

    public void Init(float x, float y, BulletType bt)
    {
        Init(x, y);
        hoverV = new Vector2(driftAmplitude, 0f);
        bullet = (int)bt;
        bulletFrame = 0;
        step = Game.playFrame % phaseFrames;
        stateMethod = State(nameof(StateHoverShot));
    }

    public void StateHoverShot()
    {
        StateMethod before = stateMethod;
        StateHover();
        if (!IsAlive || !ReferenceEquals(stateMethod, before))
        {
            return;
        }
        if (bulletFrame == 0)
        {
            if (transP.X - CameraUtil.mainP.X <= wakeRange)
            {
                bulletFrame = chargeFrames;
            }
        }
        else
        {
            ProcessShot(bullet == (int)BulletType.Rapid ? rapidInterval : speedInterval);
        }
    }

    /// <summary>Cool-down, then 20 frames of charging, then a volley if the runner is not too close.</summary>
    private void ProcessShot(int interval)
    {
        bulletFrame--;
        if (bulletFrame >= chargeFrames)
        {
            return;
        }
        EffectEnergy.Create(transform, energyScale, energyCo);
        if (bulletFrame == chargeFlashFrame)
        {
            EffectCharge.Create(transP.X, transP.Y, chargeSize, 3, chargeScaleCo);
        }
        if (bulletFrame > 0)
        {
            return;
        }
        // the cool-down restarts whether or not it fires
        bulletFrame = interval;
        Vector3 rp = Map.runner.position;
        var d = new Vector2(rp.X - transP.X, rp.Y - transP.Y);
        if (Map.runner.present && d.LengthSquared() > nearRange2)
        {
            Vector2 n = Vector2.Normalize(d);
            if (bullet == (int)BulletType.Rapid)
            {
                Shoot1(n);
            }
            else
            {
                Shoot0(n);
            }
        }
    }

    /// <summary>The slow volley: three bullets two frames apart.</summary>
    public void Shoot0(Vector2 v) => RunRoutine(TakeVolley().Begin(this, v, speedShot));

    /// <summary>The fast volley.</summary>
    public void Shoot1(Vector2 v) => RunRoutine(TakeVolley().Begin(this, v, rapidShot));

    // volleys are routines, so a ghost stomped mid-volley still fires from where it falls; each ghost keeps its
    // few volley bodies for the next volleys and lives
    [KeptAcrossLives]
    private List<Volley>? volleys;

    // made with the ghost, not at its first shot
    protected override void Awake() => volleys ??= [new Volley(), new Volley()];

    private Volley TakeVolley()
    {
        volleys ??= new List<Volley>(2);
        for (int i = 0; i < volleys.Count; i++)
        {
            if (volleys[i].owner != this || volleys[i].Done)
            {
                return volleys[i];
            }
        }
        var v = new Volley();
        volleys.Add(v);
        return v;
    }

    /// <summary>Bullets two frames apart along n, one per speed.</summary>
    private sealed class Volley : IEnumerator<Wait>
    {
        public GhostRed? owner;
        private Vector2 n;
        private float[] speeds = [];
        private int next;
        private int waits;

        // a volley whose ghost's life ended mid-way is free again too: its routine ended with that life
        public bool Done => next >= speeds.Length || owner == null || !owner.IsAlive || owner.gameObject.life != life;

        private int life;

        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public Volley Begin(GhostRed ghost, Vector2 dir, float[] s)
        {
            owner = ghost;
            life = ghost.gameObject.life;
            n = dir;
            speeds = s;
            next = 0;
            waits = 0;
            return this;
        }

        public bool MoveNext()
        {
            while (owner != null && next < speeds.Length)
            {
                if (next > 0 && waits < 2)
                {
                    waits++;
                    Current = Wait.Frame;
                    return true;
                }
                Bullet.Create(new Vector2(owner.transP.X, owner.transP.Y), n * speeds[next], bulletScale);
                next++;
                waits = 0;
            }
            return false;
        }

        public void Reset() => next = 0;

        public void Dispose()
        {
        }
    }

    public override void TransitStatePress(bool byRunner, Vector2 toPlayerV)
    {
        DefeatScore(byRunner, pressSoundRed, pressVolume);
        stateMethod = State(nameof(StateFall));
        step = 0;
        float l = toPlayerV.Length();
        transV = l > 0f ? -toPlayerV / l : Vector2.Zero;
        if (animator != null)
        {
            animator.speed = pressAnimSpeed;
        }
    }
}
