using System.Runtime.Versioning;
using Microsoft.Win32;
using Trapline.Engine.Platform;

namespace Trapline.Desktop;

/// <summary>
/// trapline:// links on Windows: the scheme's keys under HKCU\Software\Classes (this user only, no admin),
/// written at start whenever they do not name this program, so a moved or updated copy takes the links over.
/// </summary>
public static class WindowsLinks
{
    private const string Key = @"Software\Classes\" + DesktopEntry.Scheme;

    /// <summary>The command the shell runs for a link: everything after --open-link is the link, never an option.</summary>
    public static string OpenCommand(string[] launch)
    {
        var parts = new List<string>(launch.Length + 2);
        foreach (string p in launch)
        {
            parts.Add("\"" + p + "\"");
        }
        parts.Add(CommandLine.OpenLink);
        parts.Add("\"%1\"");
        return string.Join(' ', parts);
    }

    /// <summary>Null when the keys name this program (now); else why they could not be written.</summary>
    public static string? Register(bool force)
    {
        if (!OperatingSystem.IsWindows())
        {
            return null;
        }
        return Write(force);
    }

    [SupportedOSPlatform("windows")]
    private static string? Write(bool force)
    {
        string[] launch = DesktopEntry.LaunchCommand();
        string command = OpenCommand(launch);
        try
        {
            using (RegistryKey? old = Registry.CurrentUser.OpenSubKey(Key + @"\shell\open\command"))
            {
                if (!force && old?.GetValue(null) as string == command)
                {
                    return null;
                }
            }
            using RegistryKey root = Registry.CurrentUser.CreateSubKey(Key);
            root.SetValue(null, "URL:Trapline stage link");
            root.SetValue("URL Protocol", "");
            using (RegistryKey icon = root.CreateSubKey("DefaultIcon"))
            {
                icon.SetValue(null, "\"" + launch[0] + "\",0");
            }
            using (RegistryKey cmd = root.CreateSubKey(@"shell\open\command"))
            {
                cmd.SetValue(null, command);
            }
            Log.Info("trapline:// links registered for this user: " + command);
            return null;
        }
        catch (Exception ex) when (ex is UnauthorizedAccessException or System.Security.SecurityException or IOException)
        {
            Log.Warn("could not register trapline:// links: " + ex.Message);
            return "could not register trapline:// links: " + ex.Message;
        }
    }

    public static void Unregister()
    {
        if (OperatingSystem.IsWindows())
        {
            Registry.CurrentUser.DeleteSubKeyTree(Key, throwOnMissingSubKey: false);
        }
    }
}
