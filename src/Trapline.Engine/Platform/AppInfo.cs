using System.Reflection;

namespace Trapline.Engine.Platform;

/// <summary>What the phone engine called the application's identity.</summary>
public static class AppInfo
{
    public const string CompanyName = "Tesmoro";
    public const string ProductName = "Trapline";

    /// <summary>The version set once for the whole build (Directory.Build.props), e.g. "1.0.0".</summary>
    public static string Version { get; } =
        typeof(AppInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
