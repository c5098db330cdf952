using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Trapline.Engine.Platform;

/// <summary>
/// Finds a font on this system that draws Japanese. On Linux it asks fontconfig for fonts covering Japanese and
/// prefers the 8-pixel Misaki font (package fonts-misaki), which stays crisp on the 240 × 160 screen; on Windows
/// and macOS it takes the usual system fonts. TRAPLINE_JA_FONT names a file to use instead.
/// </summary>
public static class JapaneseFontFinder
{
    public const string EnvVar = "TRAPLINE_JA_FONT";

    /// <summary>The Debian/Ubuntu package with the pixel font this game prefers.</summary>
    public const string LinuxPackage = "fonts-misaki";

    private static readonly string[] Preferred =
    {
        "misaki_gothic_2nd", "misaki_gothic", "misaki_mincho", "k8x12", "jf-dot", "shinonome", "ipag", "ipaexg", "droidsansfallback", "notosanscjk", "notosansjp",
    };

    private static readonly string[] WindowsFonts =
    {
        "BIZ-UDGothicR.ttc", "msgothic.ttc", "YuGothR.ttc", "meiryo.ttc", "msmincho.ttc",
    };

    private static readonly string[] MacFonts =
    {
        "/System/Library/Fonts/ヒラギノ角ゴシック W3.ttc", "/System/Library/Fonts/Hiragino Sans GB.ttc",
        "/System/Library/Fonts/Supplemental/Osaka.ttf", "/Library/Fonts/Osaka.ttf", "/System/Library/Fonts/AppleSDGothicNeo.ttc",
    };

    /// <summary>A font named by a relative path in the variable is named by its whole path from here on (the working folder may change).</summary>
    public static void ResolveOverride()
    {
        string? env = Environment.GetEnvironmentVariable(EnvVar);
        if (!string.IsNullOrEmpty(env) && !Path.IsPathRooted(env))
        {
            Environment.SetEnvironmentVariable(EnvVar, Path.GetFullPath(env));
        }
    }

    /// <summary>A font file that covers Japanese, or null when this system has none.</summary>
    public static string? Find()
    {
        string? env = Environment.GetEnvironmentVariable(EnvVar);
        // the font library opens the file as it is: a pipe named here would hold the start
        if (!string.IsNullOrEmpty(env) && RegularFile.IsRegular(env))
        {
            return env;
        }
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
        {
            string dir = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return FirstExisting(WindowsFonts.Select(f => Path.Combine(dir, f)));
        }
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX))
        {
            return FirstExisting(MacFonts);
        }
        return Choose(FontconfigFiles());
    }

    /// <summary>The best of the font files fontconfig named: the pixel fonts first, bold faces last.</summary>
    public static string? Choose(IEnumerable<string> files)
    {
        string? best = null;
        int bestRank = int.MaxValue;
        foreach (string raw in files)
        {
            string f = raw.Trim();
            string ext = Path.GetExtension(f).ToLowerInvariant();
            if (f.Length == 0 || (ext != ".ttf" && ext != ".otf" && ext != ".ttc"))
            {
                continue;
            }
            string name = Path.GetFileNameWithoutExtension(f).ToLowerInvariant().Replace("-", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal);
            int rank = Preferred.Length;
            for (int i = 0; i < Preferred.Length; i++)
            {
                if (name.StartsWith(Preferred[i].Replace("_", "", StringComparison.Ordinal), StringComparison.Ordinal))
                {
                    rank = i;
                    break;
                }
            }
            rank = (rank * 4) + (name.Contains("bold", StringComparison.Ordinal) ? 2 : 0) + (ext == ".ttc" ? 1 : 0);
            if (rank < bestRank || (rank == bestRank && string.CompareOrdinal(f, best) < 0))
            {
                best = f;
                bestRank = rank;
            }
        }
        return best;
    }

    private static string? FirstExisting(IEnumerable<string> files) => files.FirstOrDefault(File.Exists);

    private static List<string> FontconfigFiles()
    {
        var files = new List<string>();
        try
        {
            var psi = new ProcessStartInfo("fc-list", ["--format", "%{file}\n", ":lang=ja"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using Process? p = Process.Start(psi);
            if (p == null)
            {
                return files;
            }
            Task<string> output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return files;
            }
            files.AddRange(output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // no fontconfig on this system
        }
        return files;
    }
}
