using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Objects.Items;

namespace Trapline.Runners;

/// <summary>
/// The player's character. Seven types share one state machine and differ by a table of movement numbers
/// and four ability flags. Stage objects reach the one runner of the play through the static operations.
/// </summary>
public sealed partial class Runner : Behaviour
{
    public enum Type
    {
        OXI = 0,
        GuyL = 1,
        Tee = 2,
        DuctP = 3,
        TJ = 4,
        GW = 5,
        HST = 6,
        Total = 7,
    }

    /// <summary>A runner type from its number 0..6 or its name in any case ("tj", "GuyL").</summary>
    public static bool TryParseType(string? text, out int type)
    {
        type = 0;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out type))
        {
            return type < (int)Type.Total;
        }
        for (int i = 0; i < (int)Type.Total; i++)
        {
            if (string.Equals(text, ((Type)i).ToString(), StringComparison.OrdinalIgnoreCase))
            {
                type = i;
                return true;
            }
        }
        type = 0;
        return false;
    }

    /// <summary>The movement numbers of one type; copied into the runner when it is created.</summary>
    public struct Context
    {
        public float jumpPower;
        public float liftPower;
        public float speedMax;
        public float speedDelta;
        public float speedBrake;
        public float gravityCo;
        public float climbPower;
        public float rpcPenetration;
        public bool physicalReflect;
        public bool airJump;
        public bool moveLR;
        public bool flickDash;
        public float jumpSmallR;

        public Context(float jumpPower, float liftPower, float speedMax, float speedDelta, float speedBrake, float gravityCo,
            float climbPower, float rpcPenetration, bool physicalReflect, bool airJump, bool moveLR, bool flickDash, float jumpSmallR)
        {
            this.jumpPower = jumpPower;
            this.liftPower = liftPower;
            this.speedMax = speedMax;
            this.speedDelta = speedDelta;
            this.speedBrake = speedBrake;
            this.gravityCo = gravityCo;
            this.climbPower = climbPower;
            this.rpcPenetration = rpcPenetration;
            this.physicalReflect = physicalReflect;
            this.airJump = airJump;
            this.moveLR = moveLR;
            this.flickDash = flickDash;
            this.jumpSmallR = jumpSmallR;
        }
    }

    public delegate void StateMethod();

    public static readonly string[] runnerPrefs =
    {
        "Runner Oxi", "Runner Guy-L", "Runner Tee", "Runner Daft-P", "Runner TJ", "Runner GW", "Runner HST",
    };

    public static readonly string[] saveKeys = { "R0 OXI", "R1 GuyL", "R2 Tee", "R3 DuctP", "R4 TJ", "R5 GW", "R6 HST" };

    public static readonly Context[] context =
    {
        new(3.75f, 0.1875f, 1.5f, 0.0375f, 0.01875f, 0.682f, 8f, 1f / 3f, false, false, false, false, 0f),
        new(4.375f, 0.21875f, 1.75f, 0.04375f, 0.021875f, 0.835f, 8f, 0.25f, false, false, false, false, 0.75f),
        new(5f, 0.25f, 2f, 0.0375f, 0.025f, 1f, 8f, 0.125f, true, false, false, false, 0.75f),
        new(4.45f, 0.1875f, 1.875f, 0.05f, 0.025f, 0.835f, 10f, 0.2f, false, true, false, false, 0.75f),
        new(4.375f, 0.21875f, 1.75f, 0.05f, 0.04375f, 0.835f, 16f, 0.25f, false, false, true, false, 1.5f),
        new(115f / 24f, 23f / 96f, 23f / 12f, 0.05f, 0.025f, 0.94f, 7f, 1f / 6f, false, false, false, true, 0f),
        new(4.375f, 0.21875f, 1.75f, 0.04375f, 0.021875f, 0.835f, 8f, 0.25f, false, false, false, false, 0.75f),
    };

    public const float baseRadius = 7.5f;
    public const float magnetItemR = 96f;
    public const int flickDashRecoveryFrame = 240;
    public const int sinkJumpLimit = 2;
    public const int wallJumpLimit = 2;
    public const int laserReload = 20;
    public const int laserChargeNeeds = 120;
    public const int blinkFrames = 90;

    /// <summary>The runner of the current play (the last one created).</summary>
    public static Runner? This;

    public StateMethod stateMethod;
    public int step;
    public Type type;
    public Context ctx;
    public Vector3 transP;
    public Vector2 transV;
    public Vector2 warpTargetP;

    public UISpriteButton? btnJump;
    public UISpriteButton? btnLeft;
    public UISpriteButton? btnRight;
    public UISpriteButton? btnWeapon;

    public Animator? animator;
    public SpriteRenderer? spRender;

    public float cameraOffsetX;
    public float cameraLastX;
    public bool keepingJumpTouch;
    public bool reboundJumpTouch;
    public bool airStepJumpTouch;
    public bool landing;
    public bool landingByOther;
    public int flickDashFrame;
    public Gauge? gauge;
    public int blinkFrame;
    public float scale = 1f;
    public float scaleTarget = 1f;
    public float scaleLR = 1f;

    /// <summary>Active coin magnets (banana items) and growth power-ups (berry items), oldest first.</summary>
    public readonly List<GameBehaviour> magnetItems = new();
    public readonly List<GameBehaviour> bigItems = new();

    public float magnetRadius;
    public int sinkJumpCount;
    public int wallJumpCount;
    public GameObject? shield;
    public int laserElapse;
    public int laserChargeFrame;

    private UITouch.TouchArea? areaJump;
    private UITouch.TouchArea? areaLeft;
    private UITouch.TouchArea? areaRight;
    private UITouch.TouchArea? areaWeapon;
    private static readonly UITouch.TouchArea idleArea = new();
    private float radiusValue = baseRadius;

    public const string landingParam = "landing";
    public const string jumpAnimState = "jump";
    public const string missParam = "miss";
    public const string missAnimState = "miss";

    public Runner()
    {
        BindStates();
        stateMethod = StateNone;
    }

    /// <summary>The jump area (the whole screen unless a pad is shown); an idle area before creation.</summary>
    public UITouch.TouchArea touchJump => areaJump ?? idleArea;

    /// <summary>Present only under left/right control.</summary>
    public UITouch.TouchArea? touchLeft => areaLeft;

    public UITouch.TouchArea? touchRight => areaRight;

    /// <summary>Present only with a weapon equipped.</summary>
    public UITouch.TouchArea? touchWeapon => areaWeapon;

    /// <summary>Collision radius: the base radius times the current size.</summary>
    public float radius
    {
        get => radiusValue;
        set => radiusValue = value;
    }

    /// <summary>The current state's name, for summaries and tests.</summary>
    public string StateName => stateMethod.Method.Name;

    // --- what stage objects call; each acts on the runner of the play and does nothing without one ---

    /// <summary>Forgets the last play's runner, attack manager and weapon counts (a fresh run, tests).</summary>
    public static void ResetStatics()
    {
        This = null;
        AttackManager.This = null;
        WeaponKnife.count = 0;
        WeaponKnife.combo = 0;
        WeaponBomb.count = 0;
    }

    public static Vector3 Position() => This?.transP ?? Vector3.Zero;

    public static float Radius() => This?.radiusValue ?? baseRadius;

    public static float ScaleLR() => This?.scaleLR ?? 1f;

    /// <summary>A hazard touched the runner: true when a growth item or the shield took the hit.</summary>
    public static bool SetDamage() => This != null && This.Damage();

    /// <summary>Loses the life at once; fall is true for dropping out of the stage.</summary>
    public static void SetMiss(bool fall) => This?.Miss(fall);

    /// <summary>Bounce after a stomp.</summary>
    public static void SetPop() => This?.Pop();

    public static void SetJump(bool jump, int seID) => This?.Jump(jump, seID);

    /// <summary>A jump whose start speed is multiplied by co (jump boxes).</summary>
    public static void SetBigJump(float co, int seID) => This?.BigJump(co, seID);

    /// <summary>Flight to targetP; x = 0 means no destination (keeps running under gravity).</summary>
    public static void SetWarp(Vector2 targetP) => This?.Warp(targetP);

    /// <summary>An object carries the runner this frame.</summary>
    public static void SetLanding() => This?.LandingByOther();

    /// <summary>Freezes the runner in its jump pose at (x, y).</summary>
    public static void SetJumpPose(float x, float y) => This?.JumpPose(x, y);

    public static bool IsDead() => This != null && This.stateMethod == This.stateMiss;

    public static void AppendMagnet(GameBehaviour item) => This?.AddMagnet(item);

    public static void RemoveMagnet(GameBehaviour item) => This?.DropMagnet(item);

    public static bool Magnet() => This != null && This.magnetItems.Count > 0;

    public static void MagnetUpdate() => This?.UpdateMagnetRadius();

    public static void AppendBig(GameBehaviour item) => This?.AddBig(item);

    public static void RemoveBig(GameBehaviour item) => This?.DropBig(item);

    /// <summary>Drops one growth item and destroys its object.</summary>
    public static void RemoveBig(int index) => This?.DropBig(index);

    public static int BigSize() => This?.bigItems.Count ?? 0;

    /// <summary>Places the camera on the runner.</summary>
    public static void ProcessCamera() => This?.PlaceCamera();

    /// <summary>Moves the runner (logical and drawn position).</summary>
    public void SetTransformP(float x, float y)
    {
        transP.X = x;
        transP.Y = y;
        transform.position = new Vector3(x, y, transform.position.Z);
    }

    public void SetTransformP(Vector2 p) => SetTransformP(p.X, p.Y);
}
