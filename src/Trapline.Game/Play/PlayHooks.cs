namespace Trapline.Play;

/// <summary>
/// Where the play core asks other subsystems about the play (the map's data version, the runner's life,
/// the pause menu). Each subsystem plugs itself in when it is created; the defaults fit a play without it.
/// </summary>
public static class PlayHooks
{
    public static Func<int> mapVersion = static () => 0;

    public static Func<bool> runnerDead = static () => false;

    public static Action<bool> pauseUIActive = static _ => { };

    public static Func<float> runnerX = static () => 0f;

    public static void Reset()
    {
        runnerX = static () => 0f;
        mapVersion = static () => 0;
        runnerDead = static () => false;
        pauseUIActive = static _ => { };
    }
}
