namespace Trapline.Services.TimeBonus;

// The folder is Time; its namespace is not, since a namespace of that name would hide the engine's Time class
// from every service.

/// <summary>The time for the coin bonus: the computer's own clock, told at once (tests fix the wall clock).</summary>
public static class NtpTime
{
    public delegate void NtpSucceed(DateTime time);

    /// <summary>Calls back before returning, with the local time now.</summary>
    public static void Fetch(NtpSucceed callback)
    {
        DateTime now = Trapline.Engine.Platform.WallClock.Now;
        callback(now.Kind == DateTimeKind.Local ? now : DateTime.SpecifyKind(now, DateTimeKind.Local));
    }

}
