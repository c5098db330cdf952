using System.Globalization;
using Trapline.Engine.Platform;
using Trapline.Engine.Rendering;

namespace Trapline.Maps;

/// <summary>
/// What stands behind the play of each built-in world, read from <c>assets/scenery.txt</c>: the background layers,
/// far to near, each with how fast it scrolls against the view, and the pictures a world gives its drifting ghosts.
/// An environment shows the scenery of the world drawn in it, so a user stage in that look gets the same.
/// </summary>
public sealed class Scenery
{
    public const string path = "scenery.txt";

    /// <summary>One strip of pixel art repeated sideways behind the play.</summary>
    /// <param name="Sprite">the strip's picture (its <c>_last</c> form, when there is one, under the last-life sky)</param>
    /// <param name="Parallax">units the strip moves for each unit the view moves: 0 stays with the sky, 1 with the ground</param>
    /// <param name="Bottom">height of the strip's lowest row above the bottom of the view, in units</param>
    public readonly record struct Layer(string Sprite, float Parallax, float Bottom);

    private static Scenery? loaded;

    private readonly Dictionary<string, List<Layer>> layers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> ghostArt = new(StringComparer.Ordinal);

    /// <summary>The table of the assets folder, read once: it is content, the same in every play.</summary>
    public static Scenery Require() => loaded ??= Parse(Assets.ReadText(path), path);

    /// <summary>The layers of a world by its name ("R", "1" … "256"), far first; empty when it has none.</summary>
    public IReadOnlyList<Layer> LayersOf(string world) =>
        layers.TryGetValue(world, out List<Layer>? l) ? l : Array.Empty<Layer>();

    /// <summary>The art (sprite prefix) of a world's drifting ghosts, or null for the common ghost.</summary>
    public string? GhostArtOf(string world) => ghostArt.GetValueOrDefault(world);

    public IEnumerable<string> GhostArts => ghostArt.Values.Distinct(StringComparer.Ordinal);

    /// <summary>
    /// Lines <c>WORLD layer SPRITE PARALLAX BOTTOM</c> and <c>WORLD ghost ART</c>; '#' starts a comment. A world
    /// that is not built in, a parallax outside 0..1 or a repeated line is refused with the file and line.
    /// </summary>
    public static Scenery Parse(string text, string file)
    {
        var s = new Scenery();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }
            string[] w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 0)
            {
                continue;
            }
            int n = i + 1;
            int world = Array.IndexOf(Map.worlds, w[0]);
            if (world < 0 || world > Trapline.Core.Game.world256)
            {
                throw new ContentException(file, n, "`" + w[0] + "` is not a built-in world (R, 1 .. 9, 256)");
            }
            if (w.Length == 5 && w[1] == "layer")
            {
                if (!float.TryParse(w[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float parallax) || parallax is < 0f or > 1f)
                {
                    throw new ContentException(file, n, "the parallax must be a number from 0 to 1, not `" + w[3] + "`");
                }
                if (!float.TryParse(w[4], NumberStyles.Float, CultureInfo.InvariantCulture, out float bottom) || bottom is < -160f or > 160f)
                {
                    throw new ContentException(file, n, "the bottom must be a height in units (-160 .. 160), not `" + w[4] + "`");
                }
                if (!s.layers.TryGetValue(w[0], out List<Layer>? list))
                {
                    s.layers[w[0]] = list = new List<Layer>();
                }
                foreach (Layer l in list)
                {
                    if (l.Sprite == w[2])
                    {
                        throw new ContentException(file, n, "world " + w[0] + " already has the layer " + w[2]);
                    }
                }
                list.Add(new Layer(w[2], parallax, bottom));
            }
            else if (w.Length == 3 && w[1] == "ghost")
            {
                if (!s.ghostArt.TryAdd(w[0], w[2]))
                {
                    throw new ContentException(file, n, "world " + w[0] + " already has its ghosts' art");
                }
            }
            else
            {
                throw new ContentException(file, n, "expected `WORLD layer SPRITE PARALLAX BOTTOM` or `WORLD ghost ART`");
            }
        }
        return s;
    }

    /// <summary>The pictures the table names that the atlas does not have (each layer's strip, each ghost art's clip).</summary>
    public List<string> MissingSprites(SpriteAtlas atlas)
    {
        var missing = new List<string>();
        foreach (List<Layer> list in layers.Values)
        {
            foreach (Layer l in list)
            {
                if (!atlas.TryGet(l.Sprite, out _))
                {
                    missing.Add(l.Sprite);
                }
            }
        }
        foreach (string art in GhostArts)
        {
            if (!atlas.TryGet(art + "_0", out _) || !atlas.HasClip(art + "_float"))
            {
                missing.Add(art + "_0 / " + art + "_float");
            }
        }
        return missing;
    }
}
