/*
 * Two commands, added to the tree by CommandLine.Tree, set up and take away a per-user launcher
 * entry and the link handler. Install and Uninstall branch on the system first: Windows goes to
 * WindowsLinks, macOS only prints advice, and the rest is the Linux path. There Install writes the
 * icon, then the entry that EntryText builds from LaunchCommand, and only then runs the system
 * tools that index and register it. Uninstall works out the same file paths from XdgDataHome, so
 * both must run with the same XDG_DATA_HOME to meet at the same files. Both return the process
 * exit code, 0 or 1.
 */
using System.Diagnostics;
using System.Text;
using Trapline.Engine.Platform;
using Trapline.Tools.Cli;

namespace Trapline.Desktop;

/// <summary>
/// The launcher entry and the handler of trapline:// links, per user and without root: on Linux a .desktop file
/// under the XDG data folder, registered with xdg-mime; on Windows keys under HKCU (written at every start when
/// they do not name this program); on macOS the app bundle's Info.plist declares the scheme itself.
/// </summary>
public static class DesktopEntry
{
    public const string Scheme = "trapline";
    public const string FileName = "trapline.desktop";
    /// <summary>
    /// Install hands this to xdg-mime and DropMimeDefault searches for it, so changing it would
    /// leave defaults registered under the old value behind.
    /// </summary>
    public const string MimeType = "x-scheme-handler/" + Scheme;

    public static IEnumerable<CliCommand> Commands(TextWriter stdout, TextWriter stderr)
    {
        yield return new CliCommand("install-desktop", "add Trapline to this user's launcher and let it open trapline:// links (no root needed)")
        {
            Run = _ => Install(stdout, stderr),
        };
        yield return new CliCommand("uninstall-desktop", "take the launcher entry and the link handler away again")
        {
            Run = _ => Uninstall(stdout, stderr),
        };
    }

    /// <summary>$XDG_DATA_HOME, else ~/.local/share (a relative XDG_DATA_HOME is ignored, as the XDG rules say).</summary>
    public static string XdgDataHome()
    {
        string? x = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return !string.IsNullOrEmpty(x) && Path.IsPathRooted(x)
            ? x
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
    }

    /// <summary>How the system starts this program: the executable, or the runtime and the program's file.</summary>
    public static string[] LaunchCommand()
    {
        string exe = Environment.ProcessPath ?? Path.Combine(AppContext.BaseDirectory, "trapline");
        // Run through the shared runtime, the process is dotnet itself, which needs the dll as its
        // first argument: /usr/bin/dotnet gives [/usr/bin/dotnet, <program folder>/trapline.dll],
        // while /opt/t/trapline gives just itself.
        return Path.GetFileNameWithoutExtension(exe) == "dotnet"
            ? [exe, Path.Combine(AppContext.BaseDirectory, "trapline.dll")]
            : [exe];
    }

    /// <summary>The entry's text; <paramref name="command"/> is quoted by the desktop entry rules, so no path can add an argument.</summary>
    public static string EntryText(string[] command, string icon)
    {
        var exec = new StringBuilder();
        foreach (string part in command)
        {
            // The space after each part lets the link option be appended directly:
            // Exec="/opt/t/trapline" --open-link %u.
            exec.Append(QuoteExec(part)).Append(' ');
        }
        return "[Desktop Entry]\n"
            + "Type=Application\n"
            + "Version=1.5\n"
            + "Name=Trapline\n"
            + "GenericName=Trap platformer\n"
            + "Comment=A side-scrolling trap platformer\n"
            + "Exec=" + exec + CommandLine.OpenLink + " %u\n"
            + "TryExec=" + Escape(command[0]) + "\n"
            + "Icon=" + Escape(icon) + "\n"
            + "Terminal=false\n"
            + "Categories=Game;ActionGame;\n"
            + "MimeType=" + MimeType + ";\n"
            + "StartupWMClass=Trapline\n";
    }

    // a value's backslashes, line breaks and tabs are escaped in any key
    private static string Escape(string v) =>
        v.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal)
            .Replace("\t", "\\t", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal);

    // Exec: every argument in double quotes, with ", `, $ and \ escaped, then the value's own escapes; % doubled
    private static string QuoteExec(string arg)
    {
        var sb = new StringBuilder("\"");
        foreach (char c in arg)
        {
            if (c is '"' or '`' or '$' or '\\')
            {
                sb.Append('\\');
            }
            // A single % would start a field code such as %u, so a folder named 100% is written
            // 100%%.
            sb.Append(c == '%' ? "%%" : c.ToString());
        }
        // Escape runs last because a reader undoes the value's escapes before the quoting. A $
        // becomes \$ above and \\$ here; one backslash in a path ends up as four.
        return Escape(sb.Append('"').ToString());
    }

    private static string Applications => Path.Combine(XdgDataHome(), "applications");

    /// <summary>
    /// The file name without its extension has to match the icon name Install passes to EntryText,
    /// since launchers look it up in the hicolor theme by that name.
    /// </summary>
    private static string IconFile => Path.Combine(XdgDataHome(), "icons", "hicolor", "256x256", "apps", "trapline.png");

    private static int Install(TextWriter stdout, TextWriter stderr)
    {
        if (OperatingSystem.IsWindows())
        {
            // Register gives null on success and otherwise the reason, which is printed in place
            // of the success line.
            string? why = WindowsLinks.Register(force: true);
            stdout.WriteLine(why ?? "install-desktop: trapline:// links now open " + string.Join(' ', LaunchCommand()));
            return why == null ? 0 : 1;
        }
        if (OperatingSystem.IsMacOS())
        {
            stdout.WriteLine("install-desktop: nothing to do on macOS: move Trapline.app to Applications; its Info.plist declares trapline:// links");
            return 0;
        }
        string icon = Path.Combine(AppContext.BaseDirectory, "trapline.png");
        try
        {
            Directory.CreateDirectory(Applications);
            string iconName = "trapline";
            // A missing picture is only a warning: the entry is still written and still names the
            // icon.
            if (File.Exists(icon))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(IconFile)!);
                AtomicFile.WriteAllBytes(IconFile, File.ReadAllBytes(icon));
            }
            else
            {
                stderr.WriteLine("install-desktop: no trapline.png beside the program; the entry has no icon of its own");
            }
            string entry = Path.Combine(Applications, FileName);
            AtomicFile.WriteAllText(entry, EntryText(LaunchCommand(), iconName));
            stdout.WriteLine("install-desktop: wrote " + entry);
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
            // Other exceptions pass through to CommandLine.Run. An icon already written stays when
            // the entry fails.
            stderr.WriteLine("install-desktop: " + DataFile.Reason(ex));
            return 1;
        }
        // the launchers' caches; both tools are optional, the entry works without them after a new login
        RunTool(stdout, "update-desktop-database", Applications);
        // -t skips the check for an index.theme, which a user's own hicolor folder often lacks.
        RunTool(stdout, "gtk-update-icon-cache", "-q", "-t", Path.Combine(XdgDataHome(), "icons", "hicolor"));
        // xdg-mime refers to the entry by file name, so the entry has to be in place first. Unlike
        // the two cache tools, a failure here makes the command return 1.
        if (!RunTool(stdout, "xdg-mime", "default", FileName, MimeType))
        {
            stderr.WriteLine("install-desktop: xdg-mime did not register trapline:// links (is xdg-utils installed?); the launcher entry is there");
            return 1;
        }
        stdout.WriteLine("install-desktop: trapline:// links open Trapline");
        return 0;
    }

    private static int Uninstall(TextWriter stdout, TextWriter stderr)
    {
        if (OperatingSystem.IsWindows())
        {
            WindowsLinks.Unregister();
            stdout.WriteLine("uninstall-desktop: trapline:// links are no longer registered for this user");
            return 0;
        }
        if (OperatingSystem.IsMacOS())
        {
            stdout.WriteLine("uninstall-desktop: nothing to do on macOS: delete Trapline.app to remove it");
            return 0;
        }
        try
        {
            // Files already gone are passed over, so running the command twice still succeeds.
            foreach (string f in new[] { Path.Combine(Applications, FileName), IconFile })
            {
                if (File.Exists(f))
                {
                    File.Delete(f);
                    stdout.WriteLine("uninstall-desktop: removed " + f);
                }
            }
            DropMimeDefault(stdout);
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
            stderr.WriteLine("uninstall-desktop: " + DataFile.Reason(ex));
            return 1;
        }
        RunTool(stdout, "update-desktop-database", Applications);
        return 0;
    }

    /// <summary>Takes the scheme's line out of this user's mimeapps.list (xdg-mime has no way to forget a default).</summary>
    private static void DropMimeDefault(TextWriter stdout)
    {
        // Defaults live under the config folder, not the data folder, but the same rule holds: an
        // unset or relative value falls back to the home folder.
        string? config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
        {
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        }
        string list = Path.Combine(config, "mimeapps.list");
        if (!File.Exists(list))
        {
            return;
        }
        string[] lines = File.ReadAllLines(list);
        var kept = new List<string>(lines.Length);
        foreach (string l in lines)
        {
            // The "=" keeps longer type names that merely begin the same. The match ignores
            // section headers, so the line goes from whichever section holds it.
            if (!l.StartsWith(MimeType + "=", StringComparison.Ordinal))
            {
                kept.Add(l);
            }
        }
        // With nothing dropped the user's file is left untouched, line endings included.
        if (kept.Count != lines.Length)
        {
            AtomicFile.WriteAllText(list, string.Join('\n', kept) + "\n");
            stdout.WriteLine("uninstall-desktop: " + MimeType + " dropped from " + list);
        }
    }

    /// <summary>
    /// True only when the tool ran and exited with 0; a tool that is not installed counts as false,
    /// not as an error.
    /// </summary>
    private static bool RunTool(TextWriter stdout, string tool, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in args)
            {
                // Each argument is passed whole with no shell between, so a home folder with
                // spaces needs no quoting.
                psi.ArgumentList.Add(a);
            }
            using Process? p = Process.Start(psi);
            if (p == null)
            {
                return false;
            }
            string said = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            // A tool's output is shown only when it fails, so a successful install prints just its
            // own lines.
            if (p.ExitCode != 0 && said.Length > 0)
            {
                stdout.WriteLine(tool + ": " + said.Trim());
            }
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be found or started.
            return false;
        }
    }
}
