namespace Trapline.Core;

/// <summary>What happened to a play: the model reports it, the play flow chooses the next screen.</summary>
public enum PlayEnd
{
    /// <summary>The goal was reached (the pole's finish, or the end of a built-in world).</summary>
    Goal = 0,

    /// <summary>A miss has been shown to its end.</summary>
    Miss = 1,

    /// <summary>The player left the play (pause → exit, Esc in a test play).</summary>
    Exit = 2,

    /// <summary>The player asked for the area again (pause → restart).</summary>
    Restart = 3,
}

/// <summary>Where a play goes next; the screens layer sets the one it has at start-up.</summary>
public interface IPlayFlow
{
    void Ended(PlayEnd end);
}
