namespace Trapline.Replay;

/// <summary>
/// What the play read of its touch areas in one frame: the jump and weapon areas pressed or held, left and right
/// held, and a dash the swipe started. This is all the runner reads, so a run of these repeats the play.
/// </summary>
[Flags]
public enum RunInput : byte
{
    None = 0,
    JumpPress = 1,
    JumpHold = 2,
    Left = 4,
    Right = 8,
    WeaponPress = 16,
    WeaponHold = 32,

    /// <summary>A rightward swipe on the held jump area started a dash this frame (a swipe the runner ignored is left out).</summary>
    Dash = 64,
}
