namespace Trapline.Services.StandIns;

/// <summary>Reminders to come back for the bonus. The desktop game sends none; the title still calls the hooks.</summary>
public static class LocalNotificationManager
{
    public static bool initialized { get; private set; }

    public static void Init() => initialized = true;

    public static void Reset() => initialized = false;
}
