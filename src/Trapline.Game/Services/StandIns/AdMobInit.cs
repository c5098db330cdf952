using Trapline.Services.Breaks;

namespace Trapline.Services.StandIns;

/// <summary>Starts the banner and interstitial side of the break layer once per run: reads the deck of tips and cards.</summary>
public static class AdMobInit
{
    public static bool initialized { get; private set; }

    public static void Init()
    {
        if (initialized)
        {
            return;
        }
        initialized = true;
        BreakDeck.Load();
    }

    public static void Reset() => initialized = false;
}
