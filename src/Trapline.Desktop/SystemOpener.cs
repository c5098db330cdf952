using System.Diagnostics;
using Trapline.Engine.Platform;

namespace Trapline.Desktop;

/// <summary>
/// Opens a web or mail address with the system's own opener, the address passed as one argument: no shell ever
/// reads it, so no character in it can become a command. The game has checked the address before it gets here.
/// </summary>
public sealed class SystemOpener : ISystemOpener
{
    public bool OpenAddress(string url)
    {
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows())
            {
                // the shell's URL association (ShellExecute), not a command interpreter
                start = new ProcessStartInfo(url) { UseShellExecute = true };
            }
            else
            {
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(url);
                start.RedirectStandardOutput = true;
                start.RedirectStandardError = true;
            }
            using Process? p = Process.Start(start);
            if (p == null)
            {
                Log.Warn("could not open " + Trim(url) + ": no opener started");
                return false;
            }
            if (!OperatingSystem.IsWindows())
            {
                // the opener's chatter stays out of the game's terminal; it ends on its own
                p.OutputDataReceived += static (_, _) => { };
                p.ErrorDataReceived += static (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
            }
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warn("could not open " + Trim(url) + ": " + ex.Message);
            return false;
        }
    }

    /// <summary>
    /// Shows a folder in the file manager: Explorer on Windows, the opener elsewhere with the folder as a file:
    /// address (escaped, so no character of the path means anything to it). Always one argument, never a shell.
    /// </summary>
    public bool OpenFolder(string path)
    {
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows())
            {
                start = new ProcessStartInfo("explorer.exe") { UseShellExecute = false };
                start.ArgumentList.Add(path);
            }
            else
            {
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(new Uri(Path.GetFullPath(path)).AbsoluteUri);
                start.RedirectStandardOutput = true;
                start.RedirectStandardError = true;
            }
            using Process? p = Process.Start(start);
            if (p == null)
            {
                Log.Warn("could not open the folder " + Trim(path) + ": no file manager started");
                return false;
            }
            if (!OperatingSystem.IsWindows())
            {
                p.OutputDataReceived += static (_, _) => { };
                p.ErrorDataReceived += static (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
            }
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException or UriFormatException)
        {
            Log.Warn("could not open the folder " + Trim(path) + ": " + ex.Message);
            return false;
        }
    }

    private static string Trim(string url) => url.Length <= 80 ? url : url.Substring(0, 80) + "...";
}
