using Trapline.Engine.Core;

namespace Trapline.Core;

/// <summary>
/// Base of every object that advances once per frame through a current state method.
/// One global pause flag stops them all; pause also stops time, suspend keeps it running.
/// </summary>
public abstract class GameBehaviour : Behaviour
{
    private static bool paused;
    private static bool stopped;

    public StateMethod stateMethod;

    // the object's own delegates, kept when the pool hands it out again
    [KeptAcrossLives]
    private readonly StateDelegates states;

    public int step;

    protected GameBehaviour()
    {
        states = new StateDelegates(this);
        stateMethod = StateNone;
    }

    public static bool pause
    {
        get => paused;
        set => paused = value;
    }

    /// <summary>Paused by the pause button, a menu or the window losing focus (time stopped), not held by the play itself.</summary>
    public static bool pausedByPlayer => paused && stopped;

    /// <summary>The pause button and menus: time stops too.</summary>
    public static void SetPause(bool flag)
    {
        paused = flag;
        stopped = flag;
        Time.timeScale = flag ? 0f : 1f;
    }

    /// <summary>A hold during which animations and timed waits go on.</summary>
    public static void SetSuspend(bool flag)
    {
        paused = flag;
        stopped = false;
        Time.timeScale = 1f;
    }

    public void StateNone()
    {
    }

    /// <summary>This object's delegate of a state method, by the method's name (nameof), made once.</summary>
    public StateMethod State(string name) => states[name];

    public abstract void GameUpdate();

    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        if (!paused)
        {
            GameUpdate();
        }
    }
}
