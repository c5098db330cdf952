using Trapline.Core;

namespace Trapline.Replay;

/// <summary>
/// Quick retry (an assist): once a play has shown its start card, a miss goes straight back into the play. The card
/// is known by the play's seed, which a new game or a continue changes.
/// </summary>
public static class QuickRetry
{
    private static uint shownFor;

    public static void Reset() => shownFor = 0;

    /// <summary>The start card opens: true when it is to be skipped (the setting is on and this play has shown it).</summary>
    public static bool SkipsCard()
    {
        uint key = Game.oneGameKey;
        bool skip = ReplaySettings.quickRetry && key != 0 && key == shownFor;
        shownFor = key;
        return skip;
    }
}
