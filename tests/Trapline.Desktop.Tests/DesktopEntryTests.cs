/*
 * Checks the launcher entry at two levels: the text DesktopEntry.EntryText makes for awkward
 * paths, and the files left after install-desktop and uninstall-desktop run through
 * CommandLine.Run inside the test process. The constructor points the XDG folders into a fresh
 * temporary folder, and Dispose puts the environment back and deletes the folder. FakeTool
 * supplies an xdg-mime that only records its arguments. Environment variables and the console
 * writers belong to the whole process, so each change to them has to be undone.
 */
using Trapline.Desktop;

namespace Trapline.Tests.Desktop;

/// <summary>The Linux launcher entry: written per user under the XDG folders, registered for trapline:// links, taken away again.</summary>
public sealed class DesktopEntryTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "trapline-xdg-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// PATH is saved here too, although only the tests change it. A null value means the variable
    /// was not set, and setting null again removes it.
    /// </summary>
    private readonly Dictionary<string, string?> saved = [];

    public DesktopEntryTests()
    {
        // This also creates the root, which Dispose deletes; FakeTool needs bin to exist before it
        // writes there.
        Directory.CreateDirectory(Path.Combine(root, "bin"));
        foreach (string v in new[] { "XDG_DATA_HOME", "XDG_CONFIG_HOME", "PATH" })
        {
            saved[v] = Environment.GetEnvironmentVariable(v);
        }
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(root, "data"));
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(root, "config"));
    }

    public void Dispose()
    {
        // The variables go back before the folder is deleted, so a failing delete cannot leave
        // them changed for later tests.
        foreach ((string v, string? value) in saved)
        {
            Environment.SetEnvironmentVariable(v, value);
        }
        Directory.Delete(root, true);
    }

    /// <summary>
    /// Two escapes apply in turn: a quote in the path becomes \" for the quoted argument, then the
    /// value's escape doubles the backslash, giving \\". A single backslash becomes two and then
    /// four.
    /// </summary>
    [Theory]
    [InlineData("/opt/trapline/trapline", "Exec=\"/opt/trapline/trapline\" --open-link %u")]
    [InlineData("/home/a b/Trapline 1.0/trapline", "Exec=\"/home/a b/Trapline 1.0/trapline\" --open-link %u")]
    // the Exec rules: ", `, $ and \ escaped inside the quotes, % doubled; then the value's own escape of \
    [InlineData("/x/\"q\"$HOME`id`%u\\y/trapline", "Exec=\"/x/\\\\\"q\\\\\"\\\\$HOME\\\\`id\\\\`%%u\\\\\\\\y/trapline\" --open-link %u")]
    [InlineData("/x/line\nInjected=1/trapline", "Exec=\"/x/line\\nInjected=1/trapline\" --open-link %u")]
    public void TheEntryRunsThisProgramWithThePathQuotedSoNothingInItBecomesAnArgumentOrAKey(string exe, string exec)
    {
        string text = DesktopEntry.EntryText([exe], "trapline");
        string[] lines = text.Split('\n');
        // Whole lines are compared, so anything extra before or after the expected Exec value
        // fails too.
        Assert.Contains(exec, lines);
        Assert.Contains("MimeType=x-scheme-handler/trapline;", lines);
        Assert.Contains("Icon=trapline", lines);
        Assert.StartsWith("[Desktop Entry]\n", text);
        // a line break in the path never starts a key of its own
        Assert.DoesNotContain(lines, l => l.StartsWith("Injected", StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns the path of the log, not of the tool. The log does not exist until the script has
    /// run once.
    /// </summary>
    private string FakeTool(string name)
    {
        // the system's tool stands in as a script that notes how it was called
        string log = Path.Combine(root, name + ".args");
        string tool = Path.Combine(root, "bin", name);
        // The script appends, so a second call would add a second line, and the exact comparison
        // in the install test would fail.
        File.WriteAllText(tool, "#!/bin/sh\necho \"$@\" >> '" + log + "'\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(tool, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return log;
    }

    private static (int code, string stdout, string stderr) Run(params string[] args)
    {
        TextWriter o = Console.Out, e = Console.Error;
        var so = new StringWriter();
        var se = new StringWriter();
        Console.SetOut(so);
        Console.SetError(se);
        try
        {
            // The tuple is evaluated from left to right, so the command has finished before the
            // two writers are read.
            return (CommandLine.Run(args), so.ToString(), se.ToString());
        }
        finally
        {
            Console.SetOut(o);
            Console.SetError(e);
        }
    }

    [Fact]
    public void InstallWritesTheEntryAndRegistersTheSchemeAndUninstallTakesBothAway()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string mime = FakeTool("xdg-mime");
        // The fake tool's folder comes first, so it is found ahead of an installed xdg-mime.
        Environment.SetEnvironmentVariable("PATH", Path.Combine(root, "bin") + ":/usr/bin:/bin");
        var (code, stdout, stderr) = Run("install-desktop");
        Assert.True(code == 0, stdout + stderr);
        string entry = Path.Combine(root, "data", "applications", DesktopEntry.FileName);
        Assert.Contains("MimeType=x-scheme-handler/trapline;", File.ReadAllText(entry));
        Assert.Equal("default trapline.desktop x-scheme-handler/trapline\n", File.ReadAllText(mime));

        // the registration xdg-mime made, beside another program's
        string list = Path.Combine(root, "config", "mimeapps.list");
        Directory.CreateDirectory(Path.GetDirectoryName(list)!);
        // The fake tool registers nothing, so the list is written by hand. The uninstall has to
        // drop only the trapline line and keep the text/plain one.
        File.WriteAllText(list, "[Default Applications]\nx-scheme-handler/trapline=trapline.desktop\ntext/plain=editor.desktop\n");
        (code, stdout, stderr) = Run("uninstall-desktop");
        Assert.True(code == 0, stdout + stderr);
        Assert.False(File.Exists(entry));
        Assert.Equal("[Default Applications]\ntext/plain=editor.desktop\n", File.ReadAllText(list));
    }

    [Fact]
    public void WithoutXdgMimeTheEntryIsStillWrittenAndTheFailureSaid()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // a PATH with no xdg-mime on it
        Environment.SetEnvironmentVariable("PATH", Path.Combine(root, "bin"));
        // FakeTool is not called here, so bin is empty. The command ends with 1, yet the entry has
        // to stay on disk.
        var (code, _, stderr) = Run("install-desktop");
        Assert.Equal(1, code);
        Assert.Contains("xdg-mime did not register trapline:// links", stderr);
        Assert.True(File.Exists(Path.Combine(root, "data", "applications", DesktopEntry.FileName)));
    }
}
