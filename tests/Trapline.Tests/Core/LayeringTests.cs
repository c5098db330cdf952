using System.Text.RegularExpressions;

namespace Trapline.Tests.Core;

/// <summary>
/// Inside the game, dependencies point down: screens (Scenes/, Editor/) → play (Play/) → the services that draw
/// their own panels (Services/: breaks, the time bonus, the share sheet, news, the tip strip) → the UI kit (UI/) →
/// the model (Objects/ Runners/ Maps/ Catalog/ Data/ Online/, and Services/Sound and Services/Platform) → Core/.
/// The model reports what happened and never picks a screen or draws a panel; the kit knows no screen.
/// </summary>
public sealed partial class LayeringTests
{
    public static TheoryData<string, string> Rules() => new()
    {
        // folder, what its files may not name
        { "Objects", @"Trapline\.(Scenes|UI)\b|\bSceneFlow\b" },
        { "Runners", @"Trapline\.(Scenes|UI)\b|\bSceneFlow\b" },
        { "Maps", @"Trapline\.(Scenes|UI)\b|\bSceneFlow\b" },
        { "Services", @"Trapline\.Scenes|\bSceneFlow\b" },
        { "Data", @"Trapline\.(Scenes|UI)\b|\bSceneFlow\b" },
        { "Catalog", @"Trapline\.(Scenes|UI)\b|\bSceneFlow\b" },
        { "Core", @"Trapline\.(Scenes|UI)\b|\bSceneFlow\b" },
        { "Online", @"Trapline\.(Scenes|UI)\b|\bSceneFlow\b" },
        { "Services/Sound", @"Trapline\.(Scenes|UI)\b|\bSceneFlow\b" },
        { "Services/Platform", @"Trapline\.(Scenes|UI)\b|\bSceneFlow\b" },
        { "UI", @"Trapline\.(Scenes|Editor|Play|DebugScenes|Content|Tools)\b|Trapline\.Services\.(Breaks|TimeBonus|Social|Config|StandIns)\b|\bSceneFlow\b" },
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
