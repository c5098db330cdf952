using System.Globalization;

namespace Trapline.Services.TimeBonus;

/// <summary>
/// The saved bonus time as text: a signed 64-bit number with bit 63 set, bit 62 clear (a local time) and the
/// instant in UTC as 100-ns ticks from 0001-01-01 in bits 0-61, the form the platform's date-time uses for a
/// local time. Anything else (a damaged or edited value) reads as no time.
/// </summary>
public static class StoredTime
{
    private const ulong LocalFlag = 0x8000000000000000UL;
    private const ulong KindMask = 0xC000000000000000UL;
    private const ulong TicksMask = 0x3FFFFFFFFFFFFFFFUL;

    public static long Pack(DateTime local) => unchecked((long)(LocalFlag | (ulong)local.ToUniversalTime().Ticks));

    public static string Write(DateTime local) => Pack(local).ToString(CultureInfo.InvariantCulture);

    public static bool TryUnpack(long packed, out DateTime local)
    {
        local = DateTime.MinValue;
        ulong bits = unchecked((ulong)packed);
        ulong ticks = bits & TicksMask;
        if ((bits & KindMask) != LocalFlag || ticks > (ulong)DateTime.MaxValue.Ticks)
        {
            return false;
        }
        var utc = new DateTime((long)ticks, DateTimeKind.Utc);
        try
        {
            local = utc.ToLocalTime();
        }
        catch (ArgumentException)
        {
            return false;
        }
        return true;
    }

    public static bool TryRead(string? text, out DateTime local)
    {
        local = DateTime.MinValue;
        return text != null && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long packed) && TryUnpack(packed, out local);
    }
}
