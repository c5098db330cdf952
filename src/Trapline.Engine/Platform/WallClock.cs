namespace Trapline.Engine.Platform;

/// <summary>
/// The calendar time, for what the game dates (the daily order of stages, the coin bonus, event times, uploads).
/// One clock for all of them, so a test that fixes the day fixes it everywhere; the game's reset puts it back.
/// Frame time is not this: that is <see cref="Trapline.Engine.Core.Time"/>.
/// </summary>
public static class WallClock
{
    private static DateTime? fixedUtc;

    public static DateTime UtcNow => fixedUtc ?? DateTime.UtcNow;

    public static DateTime Now => fixedUtc?.ToLocalTime() ?? DateTime.Now;

    /// <summary>Stops the clock at <paramref name="time"/> (a local or UTC time) until <see cref="Reset"/>.</summary>
    public static void Set(DateTime time) => fixedUtc = time.ToUniversalTime();

    public static void Reset() => fixedUtc = null;
}
