namespace Trapline.Engine.Platform;

/// <summary>What the phone engine called the application's identity.</summary>
public static class AppInfo
{
    public const string CompanyName = "Tesmoro";
    public const string ProductName = "Trapline";
    public const string Version = "1.0.0";
}
