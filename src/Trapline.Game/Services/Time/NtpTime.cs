namespace Trapline.Services.TimeBonus;

// The folder is Time; its namespace is not, since a namespace of that name would hide the engine's Time class
// from every service.

/// <summary>The time for the coin bonus: the computer's own clock, told at once (tests set the clock).</summary>
public static class NtpTime
{
    public delegate void NtpSucceed(DateTime time);

    /// <summary>The local date-time now; a clock, not a link between subsystems.</summary>
    public static Func<DateTime> clock { get; set; } = static () => DateTime.Now;

    /// <summary>Calls back before returning, with the local time now.</summary>
    public static void Fetch(NtpSucceed callback)
    {
        DateTime now = clock();
        callback(now.Kind == DateTimeKind.Local ? now : DateTime.SpecifyKind(now, DateTimeKind.Local));
    }

    public static void Reset() => clock = static () => DateTime.Now;
}
