using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;

namespace Trapline.Core;

/// <summary>
/// Splits the screen into touch areas. Each frame every area is cleared and each touch goes to the first
/// area, in priority order, that holds it. The code of an action bound to an area (jump, left, right, weapon,
/// pause; see <see cref="InputBindings"/> for which device keys drive them) works it like a finger.
/// </summary>
public sealed class UITouch : Behaviour
{
    public enum State
    {
        None = 0,
        Release = 1,
        Touch = 2,
        Press = 3,
    }

    /// <summary>How far a dash key "swipes" the held jump area in one frame (world units).</summary>
    public const float DashSwipe = 8f;

    public static UITouch? This
    {
        get => Singleton<UITouch>.Current;
        set => Singleton<UITouch>.Current = value;
    }

    /// <summary>Keys pressed this long after the last touch hide the pads again (frames).</summary>
    public const int PadsHideAfter = 180;

    private static int lastTouchFrame = int.MinValue / 2;

    /// <summary>
    /// Whether the on-screen pads are drawn: only for a player who has touched or clicked the screen, and until
    /// keys take over for a while. The touch areas work either way; only the pictures come and go.
    /// </summary>
    public static bool padsShown { get; private set; }

    /// <summary>Back to a player who has not touched the screen (a fresh launch, tests).</summary>
    public static void ResetPads()
    {
        padsShown = false;
        lastTouchFrame = int.MinValue / 2;
    }

    /// <summary>Notes this frame's devices: a new touch shows the pads, a key press long after the last touch hides them.</summary>
    public static void NotePointer()
    {
        for (int i = 0; i < Input.touchCount; i++)
        {
            if (Input.GetTouch(i).phase == TouchPhase.Began)
            {
                padsShown = true;
                lastTouchFrame = Time.frameCount;
                return;
            }
        }
        if (padsShown && Time.frameCount - lastTouchFrame > PadsHideAfter && AnyKeyDown())
        {
            padsShown = false;
        }
    }

    private static bool AnyKeyDown()
    {
        for (int k = 1; k < (int)KeyCode.Count; k++)
        {
            if (Input.GetKeyDown((KeyCode)k))
            {
                return true;
            }
        }
        return false;
    }

    public readonly List<TouchArea> areaList = new();

    public sealed class TouchArea
    {
        public Vector2 center;
        public float w05;
        public float h05;
        public int prio;
        public KeyCode keyCode = KeyCode.None;
        public State state;
        public Vector2 touchP;
        public Vector2 touchV;

        public bool Press() => state == State.Press;

        public bool Touch() => state == State.Touch || state == State.Press;

        public bool Release() => state == State.Release;

        public bool EvaluateTouch(Vector2 p)
        {
            if (h05 != 0f)
            {
                return ExMath.Sqr(p.X - center.X) <= ExMath.Sqr(w05) && ExMath.Sqr(p.Y - center.Y) <= ExMath.Sqr(h05);
            }
            return (p - center).LengthSquared() <= ExMath.Sqr(w05);
        }
    }

    public static UITouch Create()
    {
        if (This != null && This.IsAlive)
        {
            return This;
        }
        UITouch? existing = Runtime.FindComponent<UITouch>();
        if (existing != null)
        {
            This = existing;
            return existing;
        }
        GameObject go = Resources.Instantiate("Prefab/UITouch");
        This = go.Require<UITouch>();
        return This;
    }

    public TouchArea AddTouchArea(Vector2 center, float w, float h, int prio)
    {
        var a = new TouchArea { center = center, w05 = w / 2f, h05 = h / 2f, prio = prio };
        int at = areaList.Count;
        for (int i = 0; i < areaList.Count; i++)
        {
            if (areaList[i].prio >= prio)
            {
                at = i;
                break;
            }
        }
        areaList.Insert(at, a);
        return a;
    }

    public static Vector2 ScreenToWorld(Vector2 p)
    {
        Camera? cam = Camera.main;
        if (cam == null)
        {
            return p;
        }
        Vector3 w = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, 0f));
        Vector3 c = cam.transform.position;
        return new Vector2(w.X - c.X, w.Y - c.Y);
    }

    public bool EvaluateTouchAreas(Vector2 touchWP, Vector2 touchWV, State state)
    {
        for (int i = 0; i < areaList.Count; i++)
        {
            TouchArea a = areaList[i];
            if (a.EvaluateTouch(touchWP))
            {
                if (a.state < state)
                {
                    a.state = state;
                }
                a.touchP = touchWP;
                a.touchV = touchWV;
                return true;
            }
        }
        return false;
    }

    public static State PhaseToState(TouchPhase phase) => phase switch
    {
        TouchPhase.Began => State.Press,
        TouchPhase.Moved => State.Touch,
        TouchPhase.Stationary => State.Touch,
        _ => State.Release,
    };

    protected override void Awake()
    {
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

    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        NotePointer();
        for (int i = 0; i < areaList.Count; i++)
        {
            TouchArea a = areaList[i];
            a.state = State.None;
            a.touchP = Vector2.Zero;
            a.touchV = Vector2.Zero;
        }
        for (int i = 0; i < Input.touchCount; i++)
        {
            Touch t = Input.GetTouch(i);
            Vector2 wp = ScreenToWorld(t.position);
            Vector2 wp0 = ScreenToWorld(t.position - t.deltaPosition);
            EvaluateTouchAreas(wp, wp - wp0, PhaseToState(t.phase));
        }
        ApplyKeys();
    }

    // keys act as a finger resting on the area's centre
    private void ApplyKeys()
    {
        for (int i = 0; i < areaList.Count; i++)
        {
            TouchArea a = areaList[i];
            if (a.keyCode == KeyCode.None)
            {
                continue;
            }
            State s = Input.GetKeyDown(a.keyCode) ? State.Press
                : Input.GetKey(a.keyCode) ? State.Touch
                : Input.GetKeyUp(a.keyCode) ? State.Release : State.None;
            if (s == State.None)
            {
                continue;
            }
            if (a.state < s)
            {
                a.state = s;
                a.touchP = a.center;
            }
            if (a.keyCode == InputBindings.CodeOf(InputAction.Jump) && s == State.Touch && Input.GetKeyDown(InputBindings.CodeOf(InputAction.Dash)))
            {
                a.touchV = new Vector2(DashSwipe, 0f);
            }
        }
    }
}
