using Trapline.Engine.Platform;

namespace Trapline.Maps;

/// <summary>
/// The built-in worlds' area bitmaps (one byte per cell), built from their character maps the first time an area
/// is played, so the text is the only copy of a world and can never go stale against a committed binary.
/// </summary>
public static class WorldBitmaps
{
    private static readonly Dictionary<string, byte[]> built = new(StringComparer.Ordinal);
    private static WorldLegend? legend;

    /// <summary>The bitmap of an area by its bitmap name ("worlds/Map1/area0.bmp"); a broken map throws naming file and line.</summary>
    public static byte[] Bytes(string bitmapName)
    {
        if (built.TryGetValue(bitmapName, out byte[]? bytes))
        {
            return bytes;
        }
        string textName = Path.ChangeExtension(bitmapName, ".txt").Replace('\\', '/');
        var problems = new List<WorldProblem>();
        legend ??= WorldLegend.Parse(Assets.ReadText(WorldLegend.path), WorldLegend.path, problems);
        Map.Chip[,]? chips = problems.Count == 0 ? WorldSource.ParseArea(Assets.ReadText(textName), textName, legend, problems) : null;
        if (chips == null)
        {
            legend = problems.Count > 0 && problems[0].File == WorldLegend.path ? null : legend;
            throw new InvalidDataException(string.Join("; ", problems));
        }
        bytes = AreaBitmap.Encode(chips);
        built[bitmapName] = bytes;
        return bytes;
    }

    /// <summary>Forgets what was built (tests that change the maps under a private assets folder).</summary>
    public static void Reset()
    {
        built.Clear();
        legend = null;
    }
}
