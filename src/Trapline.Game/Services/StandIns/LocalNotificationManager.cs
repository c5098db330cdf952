namespace Trapline.Services.StandIns;

/// <summary>Reminders to come back for the bonus. The desktop game sends none; the title still calls the hooks.</summary>
public static class LocalNotificationManager
{
    public const int daySec = 86400;
    public const string titleJa = "トラップライン";
    public const string titleEn = "Trapline";

    public static bool initialized { get; private set; }

    public static void Init() => initialized = true;

    public static void SetupNotifications()
    {
    }

    public static void Reset() => initialized = false;
}
