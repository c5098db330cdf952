using Trapline.Engine.Platform;

namespace Trapline.Tools;

/// <summary>Where the content tools write: the source checkout's assets, so a rebuild updates the committed files.</summary>
public static class SourceAssets
{
    /// <summary>The assets folder of the checkout around the working folder, else the shipped one.</summary>
    public static string Find()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(dir.FullName, "Trapline.sln")) && Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        return Assets.Root;
    }
}
