/*
 * Turns slash-separated resource names into full paths under one root folder, which the existence
 * check and the text read both go through. The root comes from SetRoot or, failing that, from a
 * search on first use, and is then kept for later calls.
 */
namespace Trapline.Engine.Platform;

/// <summary>Byte and text resources: files under the assets folder shipped next to the program.</summary>
public static class Assets
{
    private static string? root;

    public static void SetRoot(string dir) => root = Path.GetFullPath(dir);

    /// <summary>
    /// A search that throws leaves the field null, so the next access searches again.
    /// </summary>
    public static string Root => root ??= Locate();

    /// <summary>
    /// Path.Combine drops Root when the name is itself an absolute path.
    /// </summary>
    public static string PathOf(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

    public static bool Exists(string relative) => System.IO.File.Exists(PathOf(relative));

    public static string ReadText(string relative)
    {
        string p = PathOf(relative);
        if (!System.IO.File.Exists(p))
        {
            throw new FileNotFoundException("resource not found: " + relative + " (looked for " + p + ")", p);
        }
        return RegularFile.ReadAllText(p);
    }

    private static string Locate()
    {
        var tried = new List<string>();
        string? env = Environment.GetEnvironmentVariable("TRAPLINE_ASSETS");
        if (!string.IsNullOrWhiteSpace(env))
        {
            // Noted before the check, so a variable naming a missing folder falls through to the
            // next place yet still appears in the final error.
            tried.Add(env);
            if (Directory.Exists(env))
            {
                return Path.GetFullPath(env);
            }
        }
        string next = Path.Combine(AppContext.BaseDirectory, "assets");
        tried.Add(next);
        if (Directory.Exists(next))
        {
            return next;
        }
        // a source checkout: walk up to the repository's assets folder
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            // The solution file must sit beside it, so an unrelated assets folder higher up is not
            // taken.
            if (Directory.Exists(candidate) && System.IO.File.Exists(Path.Combine(dir.FullName, "Trapline.sln")))
            {
                return candidate;
            }
            // Parent is null at the top of the drive, which ends the walk.
            dir = dir.Parent;
        }
        throw new DirectoryNotFoundException("the assets folder is missing; looked in: " + string.Join(", ", tried));
    }
}
