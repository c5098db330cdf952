using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Objects.Items;

namespace Trapline.Runners;

/// <summary>
/// The player's character. Seven types share one state machine and differ by a table of movement numbers
/// and four ability flags. The state machine and the abilities live here; motion, dashes, weapons, damage and
/// the camera are parts with their own state (<see cref="RunnerMotion"/> and the others). Stage objects reach
/// the one runner of the play through <see cref="Map.runner"/>.
/// </summary>
public sealed partial class Runner : Behaviour, IStageRunner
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

    /// <summary>The movement numbers of one type (world units and frames); copied into the runner when it is created.</summary>
    public struct Context
    {
        /// <summary>vertical speed at the start of a jump</summary>
        public float jumpPower;

        /// <summary>extra vertical speed each frame while the jump is held and the runner rises</summary>
        public float liftPower;

        /// <summary>running speed</summary>
        public float speedMax;

        /// <summary>acceleration toward running speed</summary>
        public float speedDelta;

        /// <summary>largest deceleration per frame when faster than running speed</summary>
        public float speedBrake;

        /// <summary>gravity coefficient given to Game.GravityDelta</summary>
        public float gravityCo;

        /// <summary>how high a step the runner climbs in the map's circle test</summary>
        public float climbPower;

        /// <summary>share of the push-out kept when a big runner smashes a block</summary>
        public float rpcPenetration;

        /// <summary>walls may reverse the horizontal speed (a bounce)</summary>
        public bool physicalReflect;

        /// <summary>one extra jump in the air</summary>
        public bool airJump;

        /// <summary>steered left and right instead of running by itself</summary>
        public bool moveLR;

        /// <summary>a rightward swipe on the jump area starts a dash</summary>
        public bool flickDash;

        /// <summary>while rising the collision circle shrinks by this and shifts forward by half of it</summary>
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

    /// <summary>Template names by type (the runner table's).</summary>
    public static readonly string[] runnerPrefs = RunnerTable.Column(static r => r.template);

    /// <summary>Saved level keys by type (the runner table's).</summary>
    public static readonly string[] saveKeys = RunnerTable.Column(static r => r.saveKey);

    /// <summary>Movement numbers by type (the runner table's).</summary>
    public static readonly Context[] context = RunnerTable.Column(static r => r.tuning);

    public const float baseRadius = NoRunner.baseRadius;
    public const float magnetItemR = 96f;
    public const int flickDashRecoveryFrame = RunnerDash.recoveryFrames;
    public const int sinkJumpLimit = 2;
    public const int wallJumpLimit = 2;
    public const int laserReload = RunnerWeapons.laserReload;
    public const int laserChargeNeeds = RunnerWeapons.laserChargeNeeds;

    public StateMethod stateMethod;
    public int step;
    public Type type;
    public Context ctx;
    public Vector3 transP;
    public Vector2 transV;

    public UISpriteButton? btnJump;
    public UISpriteButton? btnLeft;
    public UISpriteButton? btnRight;
    public UISpriteButton? btnWeapon;

    public Animator? animator;
    public SpriteRenderer? spRender;

    public bool keepingJumpTouch;
    public bool reboundJumpTouch;
    public bool airStepJumpTouch;
    public bool landingByOther;
    public float scale = 1f;
    public float scaleTarget = 1f;
    public float scaleLR = 1f;

    /// <summary>Active coin magnets (banana items) and growth power-ups (berry items), oldest first.</summary>
    public readonly List<GameBehaviour> magnetItems = new();
    public readonly List<GameBehaviour> bigItems = new();

    public float magnetRadius;
    public int sinkJumpCount;
    public int wallJumpCount;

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
        camera = new RunnerCamera(this);
        weapons = new RunnerWeapons(this);
        dash = new RunnerDash(this);
        damage = new RunnerDamage(this);
        motion = new RunnerMotion(this);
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

    /// <summary>The runner of the current play (the last one created), for tools and tests; stage objects use <see cref="Map.runner"/>.</summary>
    public static Runner? This
    {
        get => Map.runner as Runner;
        set => Map.SetRunner(value);
    }

    /// <summary>Forgets the last play's runner, attack manager and weapon counts (a fresh run, tests).</summary>
    public static void ResetStatics()
    {
        Map.SetRunner(null);
        AttackManager.This = null;
        WeaponShell.ResetStatics();
    }

    // --- what stage objects see and do (IStageRunner) ---
    bool IStageRunner.present => true;

    Vector3 IStageRunner.position => transP;

    Vector2 IStageRunner.velocity
    {
        get => transV;
        set => transV = value;
    }

    float IStageRunner.scaleLR => scaleLR;

    float IStageRunner.magnetRadius => magnetRadius;

    bool IStageRunner.dead => stateMethod == stateMiss;

    bool IStageRunner.magnet => magnetItems.Count > 0;

    int IStageRunner.bigSize => bigItems.Count;

    bool IStageRunner.Damage() => damage.Damage();

    void IStageRunner.Miss(bool fall) => damage.Miss(fall);

    void IStageRunner.Pop() => Pop();

    void IStageRunner.Jump(bool jump, int seID) => Jump(jump, seID);

    void IStageRunner.BigJump(float co, int seID) => BigJump(co, seID);

    void IStageRunner.Warp(Vector2 targetP) => dash.Warp(targetP);

    void IStageRunner.LandingByOther() => LandingByOther();

    void IStageRunner.JumpPose(float x, float y) => JumpPose(x, y);

    void IStageRunner.AddMagnet(GameBehaviour item) => AddMagnet(item);

    void IStageRunner.DropMagnet(GameBehaviour item) => DropMagnet(item);

    void IStageRunner.UpdateMagnetRadius() => UpdateMagnetRadius();

    void IStageRunner.AddBig(GameBehaviour item) => AddBig(item);

    void IStageRunner.DropBig(GameBehaviour item) => DropBig(item);

    void IStageRunner.DropBig(int index) => DropBig(index);

    void IStageRunner.PlaceCamera() => camera.Place();

    /// <summary>Moves the runner (logical and drawn position).</summary>
    public void SetTransformP(float x, float y)
    {
        transP.X = x;
        transP.Y = y;
        transform.position = new Vector3(x, y, transform.position.Z);
    }

    public void SetTransformP(Vector2 p) => SetTransformP(p.X, p.Y);
}
