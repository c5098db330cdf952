using System.Text.RegularExpressions;

namespace Trapline.Tests.Core;

/// <summary>
/// Inside the game, dependencies point down: screens (Scenes/, Editor/) → play (Play/) → the UI kit (UI/) →
/// the model → Core/. The model reports what happened and never picks a screen; the kit knows no screen.
/// </summary>
public sealed partial class LayeringTests
{
    public static TheoryData<string, string> Rules() => new()
    {
        // folder, what its files may not name
        { "Objects", @"Trapline\.Scenes|\bSceneFlow\b" },
        { "Runners", @"Trapline\.Scenes|\bSceneFlow\b" },
        { "Maps", @"Trapline\.Scenes|\bSceneFlow\b" },
        { "Services", @"Trapline\.Scenes|\bSceneFlow\b" },
        { "Data", @"Trapline\.Scenes|\bSceneFlow\b" },
        { "Catalog", @"Trapline\.Scenes|\bSceneFlow\b" },
        { "Core", @"Trapline\.Scenes|\bSceneFlow\b" },
        { "Online", @"Trapline\.Scenes|\bSceneFlow\b" },
        { "UI", @"Trapline\.(Scenes|Editor|Play|DebugScenes|Content|Tools)\b|\bSceneFlow\b" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void AFolderNamesNothingAboveIt(string folder, string above)
    {
        string dir = Path.Combine(Repo(), "src", "Trapline.Game", folder);
        var wrong = new List<string>();
        var pattern = new Regex(above);
        foreach (string file in Directory.GetFiles(dir, "*.cs", SearchOption.AllDirectories))
        {
            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                string code = LineComment().Replace(lines[i], "");
                if (pattern.IsMatch(code))
                {
                    wrong.Add(Path.GetRelativePath(dir, file) + ":" + (i + 1) + ": " + lines[i].Trim());
                }
            }
        }
        Assert.True(Directory.GetFiles(dir, "*.cs", SearchOption.AllDirectories).Length > 0, "no sources in " + folder);
        Assert.True(wrong.Count == 0, folder + "/ names what is above it:\n" + string.Join("\n", wrong));
    }

    [GeneratedRegex(@"//.*$")]
    private static partial Regex LineComment();

    private static string Repo()
    {
        string dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Trapline.sln")))
        {
            dir = Path.GetDirectoryName(dir) ?? throw new DirectoryNotFoundException("no Trapline.sln above the tests");
        }
        return dir;
    }
}
