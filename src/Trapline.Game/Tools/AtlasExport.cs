using System.Text.Json;
using Trapline.Editor;
using Trapline.Engine.Rendering;

namespace Trapline.Tools;

/// <summary>
/// The sprite atlas as a PNG with a JSON index of how each chip is pictured (the editor's icons), so a web page
/// can draw a stage with the game's own art.
/// </summary>
public static class AtlasExport
{
    public static (byte[] png, string json) Make()
    {
        SpriteAtlas atlas = SpriteAtlas.Require();
        byte[] png = PngWriter.Encode(atlas.CopyRgba(), SpriteAtlas.Width, atlas.Height);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("width", SpriteAtlas.Width);
            w.WriteNumber("height", atlas.Height);
            w.WriteStartObject("chips");
            foreach (EditChips.Icon icon in EditChips.chipList)
            {
                if (icon.chip == Trapline.Maps.Map.Chip.None || !atlas.TryGet(icon.sprite, out Sprite s))
                {
                    continue;
                }
                w.WriteStartObject(((int)icon.chip).ToString(System.Globalization.CultureInfo.InvariantCulture));
                w.WriteNumber("x", s.atlasX);
                w.WriteNumber("y", s.atlasY);
                w.WriteNumber("w", s.pixelWidth);
                w.WriteNumber("h", s.pixelHeight);
                w.WriteString("tint", "#" + icon.tint.ToString("x6", System.Globalization.CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return (png, System.Text.Encoding.UTF8.GetString(ms.ToArray()));
    }

    /// <summary>Writes atlas.png and atlas.json into the folder.</summary>
    public static void Write(string dir)
    {
        Directory.CreateDirectory(dir);
        (byte[] png, string json) = Make();
        File.WriteAllBytes(Path.Combine(dir, "atlas.png"), png);
        File.WriteAllText(Path.Combine(dir, "atlas.json"), json);
    }
}
