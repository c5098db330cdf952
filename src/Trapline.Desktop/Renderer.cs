using System.Numerics;
using Raylib_cs;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using EColor = Trapline.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;
using UIImage = Trapline.Engine.UI.Image;

namespace Trapline.Desktop;

/// <summary>
/// Draws the world and the canvas into a 240 × 160 target from the one atlas texture, then scales it
/// by a whole number into the window. Reads the engine's draw data; allocates nothing per frame.
/// </summary>
public sealed class Renderer : IDisposable
{
    public const int LogicalW = 240;
    public const int LogicalH = 160;
    private readonly DrawList list = new();
    private readonly TurnSheet turns = new();
    private readonly OutlineSheet outlines = new();
    private UIElement[] uiOrder = new UIElement[64];
    private Texture2D atlasTex;
    private int atlasVersion = -1;
    private RenderTexture2D target;

    public Renderer()
    {
        target = Raylib.LoadRenderTexture(LogicalW, LogicalH);
        // Point filtering keeps the pixels hard-edged when Present enlarges the target.
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
    }

    /// <summary>
    /// The rows are stored bottom first, as OpenGL does, so whoever draws or reads this texture has
    /// to flip it.
    /// </summary>
    public RenderTexture2D Target => target;

    /// <summary>The glyphs for Japanese, when a font was found.</summary>
    public JapaneseText? Japanese { get; set; }

    /// <summary>Set when a text had a character only a Japanese font draws while none was loaded.</summary>
    public bool JapaneseAsked { get; set; }

    /// <summary>
    /// Empty until the first DrawFrame, and replaced whenever the atlas version changes. Read it
    /// anew each time, as an old copy may name an unloaded texture.
    /// </summary>
    public Texture2D AtlasTexture => atlasTex;

    /// <summary>
    /// Counts the world's items only, not the canvas elements.
    /// </summary>
    public int LastDrawCount => list.Count;

    /// <summary>Quads drawn into the target in the last frame, text included (a glyph is one); a triangle counts half.</summary>
    public int Quads => quads + textQuads;

    /// <summary>Of <see cref="Quads"/>, those of text.</summary>
    public int TextQuads => textQuads;

    private int quads;
    private int textQuads;

    public void Dispose()
    {
        DropStageShot();
        Raylib.UnloadRenderTexture(target);
        Japanese?.Dispose();
        turns.Dispose();
        outlines.Dispose();
        UnloadPictures();
        if (atlasVersion >= 0)
        {
            Raylib.UnloadTexture(atlasTex);
        }
    }

    /// <summary>Renders the current frame into the logical target.</summary>
    public void DrawFrame()
    {
        SpriteAtlas atlas = SpriteAtlas.Require();
        Upload(atlas);
        Camera? cam = Camera.main;
        list.Build(cam, LogicalW, LogicalH);
        quads = 0;
        textQuads = 0;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(ToRl(cam?.backgroundColor ?? EColor.black));
        for (int i = 0; i < list.Count; i++)
        {
            ref DrawItem d = ref list[i];
            if (d.mesh != null)
            {
                DrawMesh(ref d);
            }
            else if (d.tileW > 0f || d.tileH > 0f)
            {
                DrawTiled(ref d);
            }
            else
            {
                DrawSprite(d.sprite, d.x, d.y, d.sx, d.sy, d.rotation, d.color);
            }
        }
        if (ScreenCapture.StageOnlyPending)
        {
            // the stage as it stands before the widgets go over it, for the pictures that want it alone
            Raylib.EndTextureMode();
            DropStageShot();
            stageShot = Raylib.LoadImageFromTexture(target.Texture);
            hasStageShot = true;
            Raylib.BeginTextureMode(target);
        }
        DrawCanvas(atlas);
        Raylib.EndTextureMode();
        Japanese?.LoadWanted();
    }

    private RImage stageShot;
    private bool hasStageShot;

    private void DropStageShot()
    {
        if (hasStageShot)
        {
            Raylib.UnloadImage(stageShot);
            hasStageShot = false;
        }
    }

    /// <summary>Saves this frame's stage without its widgets, at the screen's own size; false when none was kept.</summary>
    public bool SaveStageShot(string path)
    {
        if (!hasStageShot)
        {
            return false;
        }
        RImage img = Raylib.ImageCopy(stageShot);
        Raylib.ImageFlipVertical(ref img);
        return WritePng(img, path);
    }

    /// <summary>Puts the target into the window, letterboxed.</summary>
    public void Present(Letterbox box)
    {
        // The negative height flips the picture, because the target's rows are stored bottom
        // first.
        var src = new Rectangle(0, 0, LogicalW, -LogicalH);
        var dst = new Rectangle(box.offsetX, box.offsetY, LogicalW * box.scale, LogicalH * box.scale);
        Raylib.DrawTexturePro(target.Texture, src, dst, Vector2.Zero, 0f, RColor.White);
    }

    /// <summary>
    /// Saves the logical frame scaled by a whole number, whole or not at all: the picture is made in memory and
    /// written through a temporary file, so the library never opens the named path itself (a pipe there would hold it).
    /// </summary>
    public bool SaveShot(string path, int scale)
    {
        RImage img = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref img);
        if (scale > 1)
        {
            Raylib.ImageResizeNN(ref img, LogicalW * scale, LogicalH * scale);
        }
        return WritePng(img, path);
    }

    // encodes in memory and unloads the image; the file is written whole through a temporary file
    private static unsafe bool WritePng(RImage img, string path)
    {
        byte[] png;
        int size = 0;
        byte* ext = stackalloc byte[] { (byte)'.', (byte)'p', (byte)'n', (byte)'g', 0 };
        byte* data = Raylib.ExportImageToMemory(img, (sbyte*)ext, &size);
        Raylib.UnloadImage(img);
        if (data == null || size <= 0)
        {
            return false;
        }
        try
        {
            png = new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
        try
        {
            AtomicFile.WriteAllBytes(path, png);
            return true;
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
            Log.Warn("picture not saved: " + DataFile.Shorten(path) + " (" + DataFile.Reason(ex) + ")");
            return false;
        }
    }

    /// <summary>
    /// Adding 0.5 before the cut to int rounds to the nearest value: 0.5 becomes 128. The clamp
    /// catches colours outside 0..1, so 1.2 (306) ends as 255 instead of wrapping around in the
    /// byte.
    /// </summary>
    private static RColor ToRl(EColor c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    // rows of the atlas uploaded at once: a strip of 64 KB, below the large-object threshold
    private const int AtlasStripRows = 16;

    private unsafe void Upload(SpriteAtlas atlas)
    {
        if (atlas.Version == atlasVersion)
        {
            return;
        }
        if (atlasVersion >= 0)
        {
            Raylib.UnloadTexture(atlasTex);
        }
        // made empty and filled a strip at a time from the atlas's colour numbers: no whole RGBA copy of it is made
        const PixelFormat format = PixelFormat.UncompressedR8G8B8A8;
        uint id = Rlgl.LoadTexture(null, SpriteAtlas.Width, atlas.Height, format, 1);
        atlasTex = new Texture2D { Id = id, Width = SpriteAtlas.Width, Height = atlas.Height, Mipmaps = 1, Format = format };
        var strip = new uint[SpriteAtlas.Width * AtlasStripRows];
        fixed (uint* p = strip)
        {
            for (int y = 0; y < atlas.Height; y += AtlasStripRows)
            {
                int rows = Math.Min(AtlasStripRows, atlas.Height - y);
                atlas.CopyRgbaRows(y, rows, strip);
                Raylib.UpdateTextureRec(atlasTex, new Rectangle(0, y, SpriteAtlas.Width, rows), p);
            }
        }
        Raylib.SetTextureFilter(atlasTex, TextureFilter.Point);
        outlines.Build(atlas);
        atlasVersion = atlas.Version;
    }

    /// <summary>A texture made straight from RGBA pixels, in one upload, never filtered: every texel is a pixel of the art.</summary>
    public static unsafe Texture2D UploadPixels(byte[] rgba, int width, int height)
    {
        fixed (byte* p = rgba)
        {
            var view = new RImage { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture2D tex = Raylib.LoadTextureFromImage(view);
            Raylib.SetTextureFilter(tex, TextureFilter.Point);
            return tex;
        }
    }

    private void DrawSprite(Sprite s, float x, float y, float sx, float sy, float rotation, EColor color)
    {
        float w = s.width * MathF.Abs(sx);
        float h = s.height * MathF.Abs(sy);
        if (w < 0.01f || h < 0.01f)
        {
            return;
        }
        quads++;
        var src = new Rectangle(s.atlasX, s.atlasY, sx < 0f ? -s.pixelWidth : s.pixelWidth, sy < 0f ? -s.pixelHeight : s.pixelHeight);
        float px = (sx < 0f ? s.width - s.pivotX : s.pivotX) * MathF.Abs(sx);
        float py = (sy < 0f ? s.height - s.pivotY : s.pivotY) * MathF.Abs(sy);
        RColor tint = ToRl(color);
        int step = rotation == 0f ? 0 : SpriteTurn.StepOf(rotation);
        if (step == 0)
        {
            // snap the top-left corner to a whole pixel so art stays crisp
            var dst = new Rectangle(MathF.Round(x - px), MathF.Round(y - py), w, h);
            Raylib.DrawTexturePro(atlasTex, src, dst, Vector2.Zero, 0f, tint);
        }
        else if (turns.TryGet(SpriteAtlas.Current!, s, sx < 0f, sy < 0f, step, out TurnSheet.Entry e))
        {
            // a turned sprite shows its picture redrawn at the nearest step, so its pixels and outline stay whole
            float ax = MathF.Abs(sx);
            float ay = MathF.Abs(sy);
            var dst = new Rectangle(MathF.Round(x - (e.pivotX * ax)), MathF.Round(y - (e.pivotY * ay)), e.unitsW * ax, e.unitsH * ay);
            Raylib.DrawTexturePro(turns.Texture, new Rectangle(e.x, e.y, e.width, e.height), dst, Vector2.Zero, 0f, tint);
        }
        else
        {
            var dst = new Rectangle(MathF.Round(x), MathF.Round(y), w, h);
            Raylib.DrawTexturePro(atlasTex, src, dst, new Vector2(px, py), rotation, tint);
        }
    }

    private void DrawTiled(ref DrawItem d)
    {
        Sprite s = d.sprite;
        float sx = MathF.Abs(d.sx);
        float sy = MathF.Abs(d.sy);
        float left = d.x - (s.pivotX * sx);
        float top = d.y - (s.pivotY * sy);
        float totalW = MathF.Max(d.tileW, s.width) * sx;
        float totalH = MathF.Max(d.tileH, s.height) * sy;
        float tw = s.width * sx;
        float th = s.height * sy;
        RColor tint = ToRl(d.color);
        float x0 = MathF.Max(left, left + (MathF.Floor((-tw - left) / tw) * tw));
        for (float ty = top; ty < top + totalH; ty += th)
        {
            if (ty > LogicalH || ty + th < 0f)
            {
                continue;
            }
            for (float tx = x0; tx < left + totalW && tx < LogicalW; tx += tw)
            {
                float cw = MathF.Min(tw, left + totalW - tx);
                float ch = MathF.Min(th, top + totalH - ty);
                var src = new Rectangle(s.atlasX, s.atlasY, cw / sx * s.pixelWidth / s.width, ch / sy * s.pixelHeight / s.height);
                quads++;
                Raylib.DrawTexturePro(atlasTex, src, new Rectangle(MathF.Round(tx), MathF.Round(ty), cw, ch), Vector2.Zero, 0f, tint);
            }
        }
    }

    private void DrawMesh(ref DrawItem d)
    {
        MeshRenderer m = d.mesh!;
        Sprite s = d.sprite;
        Vector3 origin = m.transform.position;
        float u0 = (float)s.atlasX / SpriteAtlas.Width;
        float v0 = (float)s.atlasY / SpriteAtlas.Current!.Height;
        float us = (float)s.pixelWidth / SpriteAtlas.Width;
        float vs = (float)s.pixelHeight / SpriteAtlas.Current.Height;
        RColor c = ToRl(d.color);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(atlasTex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        int n = Math.Min(m.triangleIndexCount == 0 ? m.triangles.Length : m.triangleIndexCount, m.triangles.Length);
        quads += (n / 3 + 1) / 2;
        for (int i = 0; i + 2 < n; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int vi = m.triangles[i + k];
                if (vi < 0 || vi >= m.vertices.Length)
                {
                    continue;
                }
                Vector3 v = m.vertices[vi] + origin;
                Vector2 uv = vi < m.uv.Length ? m.uv[vi] : Vector2.Zero;
                Rlgl.TexCoord2f(u0 + (uv.X * us), v0 + ((1f - uv.Y) * vs));
                Rlgl.Vertex2f((LogicalW * 0.5f) + ((v.X - list.CameraX) * d.sx), (LogicalH * 0.5f) - ((v.Y - list.CameraY) * d.sy));
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Sorts the active elements by layer into uiOrder and draws them from the lowest up, so a
    /// higher layer covers a lower one. Layers 2, 0, 2 come out as 0, then the first 2, then the
    /// second.
    /// </summary>
    private void DrawCanvas(SpriteAtlas atlas)
    {
        var all = UIElement.All;
        int n = 0;
        if (uiOrder.Length < all.Count)
        {
            uiOrder = new UIElement[all.Count * 2];
        }
        for (int i = 0; i < all.Count; i++)
        {
            UIElement e = all[i];
            if (!e.isActiveAndEnabled)
            {
                continue;
            }
            // insertion by layer keeps creation order among equals
            int j = n++;
            while (j > 0 && uiOrder[j - 1].layer > e.layer)
            {
                uiOrder[j] = uiOrder[j - 1];
                j--;
            }
            uiOrder[j] = e;
        }
        for (int i = 0; i < n; i++)
        {
            // An element of any other type is sorted along but draws nothing.
            switch (uiOrder[i])
            {
                case Label l:
                    DrawText(atlas.Font, l.Chars, l.TextLeft(), l.position.Y, l.scale, l.color, l.shadow);
                    break;
                case UIImage img:
                    DrawImage(img);
                    break;
                case Button b:
                    DrawButton(atlas.Font, b);
                    break;
                case TextInput t:
                    DrawField(atlas.Font, t);
                    break;
            }
        }
    }

    private void DrawImage(UIImage img)
    {
        quads++;
        if (img.picture != null && img.sprite == null)
        {
            DrawPicture(img);
            return;
        }
        if (img.sprite == null)
        {
            Raylib.DrawRectangle((int)img.position.X, (int)img.position.Y, (int)img.size.X, (int)img.size.Y, ToRl(img.color));
            return;
        }
        Sprite s = img.sprite;
        float w = img.stretch ? img.size.X : s.width;
        float h = img.stretch ? img.size.Y : s.height;
        var src = new Rectangle(s.atlasX, s.atlasY, s.pixelWidth, s.pixelHeight);
        Raylib.DrawTexturePro(atlasTex, src, new Rectangle(MathF.Round(img.position.X), MathF.Round(img.position.Y), w, h), Vector2.Zero, 0f, ToRl(img.color));
    }

    // pictures from files (screenshots): decoded once each, a handful kept
    private readonly Dictionary<Picture, Texture2D> pictures = new();
    /// <summary>
    /// When the cache is full the next new picture empties it altogether, and those still in use
    /// are decoded again when next drawn.
    /// </summary>
    private const int MaxPictures = 6;

    private void DrawPicture(UIImage img)
    {
        Picture pic = img.picture!;
        if (pic.IsEmpty)
        {
            return;
        }
        if (!pictures.TryGetValue(pic, out Texture2D tex))
        {
            if (pictures.Count >= MaxPictures)
            {
                UnloadPictures();
            }
            tex = LoadPicture(pic);
            // A failed load is kept too, as a texture with Id 0, so a bad file is not decoded
            // again each frame.
            pictures[pic] = tex;
        }
        if (tex.Id == 0)
        {
            // a file that looked like a PNG and was not one: nothing to show
            return;
        }
        var dst = new Rectangle(MathF.Round(img.position.X), MathF.Round(img.position.Y), MathF.Round(img.size.X), MathF.Round(img.size.Y));
        Raylib.DrawTexturePro(tex, PictureSource(tex.Width, tex.Height, dst.Width, dst.Height), dst, Vector2.Zero, 0f, ToRl(img.color));
    }

    /// <summary>
    /// The part of a picture drawn into a box of w × h. A box that takes every second (third …) pixel spans exactly
    /// that many pixels and, for an even step, starts half a pixel in, so each drawn pixel samples the middle of one
    /// picture pixel and never a seam between two, where nearest sampling would pick either.
    /// </summary>
    public static Rectangle PictureSource(int texW, int texH, float w, float h)
    {
        (float x, float width) = PictureAxis(texW, w);
        (float y, float height) = PictureAxis(texH, h);
        return new Rectangle(x, y, width, height);
    }

    /// <summary>
    /// Works out one axis. 480 pixels drawn as 240 have step 2: samples would fall at 1, 3, 5,
    /// right on the seams, and the half pixel moves them to 1.5, 3.5, 5.5. With step 3 they already
    /// fall at 1.5 and 4.5. A size that is nearly right loses its rest: 485 drawn as 240 uses 480.
    /// Other ratios, and pictures being enlarged, use the full length.
    /// </summary>
    private static (float Offset, float Length) PictureAxis(int size, float drawn)
    {
        if (drawn >= 1f)
        {
            float step = size / drawn;
            int whole = (int)MathF.Round(step);
            if (whole >= 1 && MathF.Abs(step - whole) < 0.05f)
            {
                return (whole % 2 == 0 ? 0.5f : 0f, drawn * whole);
            }
        }
        return (0f, size);
    }

    private static unsafe Texture2D LoadPicture(Picture pic)
    {
        RImage image;
        fixed (byte* data = pic.Png)
        {
            // The file type as a C string, ended by a zero byte; raylib picks its decoder by it.
            byte* ext = stackalloc byte[] { (byte)'.', (byte)'p', (byte)'n', (byte)'g', 0 };
            image = Raylib.LoadImageFromMemory((sbyte*)ext, data, pic.Png.Length);
        }
        // The default texture has Id 0, which DrawPicture and UnloadPictures take as nothing
        // loaded.
        if (image.Data == null)
        {
            return default;
        }
        Texture2D tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // a screenshot is this game's pixel art: every drawn pixel is one of its pixels, never a blend
        Raylib.SetTextureFilter(tex, TextureFilter.Point);
        return tex;
    }

    /// <summary>
    /// Used by Dispose and when the cache is full. The dictionary has to be cleared as well, or
    /// DrawPicture would go on using unloaded textures.
    /// </summary>
    private void UnloadPictures()
    {
        foreach (Texture2D t in pictures.Values)
        {
            if (t.Id != 0)
            {
                Raylib.UnloadTexture(t);
            }
        }
        pictures.Clear();
    }

    private static readonly RColor FocusColor = new(248, 216, 56, 255);

    private void DrawButton(PixelFont font, Button b)
    {
        var r = new Rectangle(b.position.X, b.position.Y, b.size.X, b.size.Y);
        bool focus = b.focused && b.interactable;
        bool hover = b.hovered && b.interactable && b.focusable;
        float shade = b.pressed ? 0.6f : b.interactable ? 1f : 0.5f;
        // the focused button is lit, the one under the mouse a little
        float lift = b.pressed ? 0f : focus ? 0.16f : hover ? 0.08f : 0f;
        EColor c = b.color * shade;
        c.a = b.color.a;
        quads += b.sprite != null ? 1 : 5;
        if (b.sprite != null)
        {
            var src = new Rectangle(b.sprite.atlasX, b.sprite.atlasY, b.sprite.width, b.sprite.height);
            Raylib.DrawTexturePro(atlasTex, src, r, Vector2.Zero, 0f, ToRl(c));
        }
        else
        {
            Raylib.DrawRectangleRec(r, ToRl(new EColor((0.16f * shade) + lift, (0.14f * shade) + lift, (0.24f * shade) + lift, 0.92f)));
            Raylib.DrawRectangleLinesEx(r, 1f, hover && !focus ? RColor.White : ToRl(c));
        }
        if (focus)
        {
            DrawFocusFrame(r);
        }
        if (b.text.Length > 0)
        {
            float tx = b.position.X + ((b.size.X - PixelFont.Measure(b.text)) * 0.5f);
            float ty = b.position.Y + ((b.size.Y - PixelFont.CellH) * 0.5f) + 1f;
            DrawText(font, b.text, tx, ty, 1, (focus ? EColor.white : b.textColor) * (b.interactable ? 1f : 0.6f), true);
        }
    }

    // a two-pixel frame that breathes, and a cursor at the left edge
    private void DrawFocusFrame(Rectangle r)
    {
        quads += 5;
        byte glow = (byte)(200 + (55 * ((Time.frameCount / 4) % 8 < 4 ? 1 : 0)));
        var frame = new RColor(glow, (byte)(glow * 216 / 248), (byte)56, (byte)255);
        Raylib.DrawRectangleLinesEx(new Rectangle(r.X - 2, r.Y - 2, r.Width + 4, r.Height + 4), 2f, frame);
        if (r.X >= 6)
        {
            float cy = r.Y + (r.Height * 0.5f);
            Raylib.DrawTriangle(new Vector2(r.X - 6, cy - 3), new Vector2(r.X - 6, cy + 3), new Vector2(r.X - 3, cy), FocusColor);
        }
    }

    private static readonly RColor FieldBack = new(12, 12, 24, 230);
    private static readonly RColor FieldFrame = new(184, 184, 192, 255);
    private static readonly RColor FieldMore = new(120, 120, 136, 255);
    private static readonly EColor PlaceholderColor = new(0.5f, 0.5f, 0.55f);

    private void DrawField(PixelFont font, TextInput t)
    {
        var r = new Rectangle(t.position.X, t.position.Y, t.size.X, t.size.Y);
        quads += 5;
        Raylib.DrawRectangleRec(r, FieldBack);
        Raylib.DrawRectangleLinesEx(r, 1f, t.typing ? FocusColor : FieldFrame);
        if (t.lit)
        {
            // reached with the arrows, not typing yet: lit as a focused button is
            DrawFocusFrame(r);
        }
        // glyphs keep their blank column on the right: one pixel in, the caret falls between two letters
        float left = t.position.X + TextLayout.PadX;
        float textLeft = left + 1;
        TextLayout l = t.layout;
        if (t.text.Length == 0)
        {
            // the hint, as much of it as fits
            ReadOnlySpan<char> hint = t.placeholder;
            int n = 0;
            for (int w = 0; n < hint.Length && w + PixelFont.Advance(hint[n]) <= l.room; n++)
            {
                w += PixelFont.Advance(hint[n]);
            }
            DrawText(font, hint[..n], textLeft, t.position.Y + l.LineY(0, t.size.Y, t.multiLine), 1, PlaceholderColor, false);
        }
        else
        {
            int last = Math.Min(l.LineCount, l.firstLine + l.visibleLines);
            for (int line = l.firstLine; line < last; line++)
            {
                l.Visible(line, out int from, out int to);
                DrawText(font, t.text.AsSpan(from, to - from), textLeft, t.position.Y + l.LineY(line, t.size.Y, t.multiLine), 1, EColor.white, false);
            }
            DrawMoreMarks(t, l, last);
        }
        bool lit = ((Time.frameCount - t.changedFrame) / 30) % 2 == 0;
        if (t.typing && lit && l.caretLine >= l.firstLine && l.caretLine < l.firstLine + l.visibleLines)
        {
            int cx = (int)left + l.caretX;
            if (t.multiLine)
            {
                int cy = (int)(t.position.Y + l.LineY(l.caretLine, t.size.Y, true)) - 1;
                Raylib.DrawRectangle(cx, cy, 1, TextLayout.LineH - 1, RColor.White);
            }
            else
            {
                Raylib.DrawRectangle(cx, (int)t.position.Y + 2, 1, (int)t.size.Y - 4, RColor.White);
            }
        }
    }

    // small ticks at the edges say there is more text out of view
    private static void DrawMoreMarks(TextInput t, TextLayout l, int lastShown)
    {
        int x = (int)t.position.X;
        int y = (int)t.position.Y;
        int w = (int)t.size.X;
        int h = (int)t.size.Y;
        if (t.multiLine)
        {
            if (l.firstLine > 0)
            {
                Raylib.DrawRectangle(x + w - 4, y + 1, 3, 1, FieldMore);
            }
            if (lastShown < l.LineCount)
            {
                Raylib.DrawRectangle(x + w - 4, y + h - 2, 3, 1, FieldMore);
            }
            return;
        }
        // A field of one line scrolls sideways, so its marks come from the range of characters in
        // view: from above 0 means text is hidden on the left, to below the length means on the
        // right.
        l.Visible(0, out int from, out int to);
        if (from > 0)
        {
            Raylib.DrawRectangle(x + 1, y + 3, 1, h - 6, FieldMore);
        }
        if (to < t.text.Length)
        {
            Raylib.DrawRectangle(x + w - 2, y + 3, 1, h - 6, FieldMore);
        }
    }

    private void DrawText(PixelFont font, ReadOnlySpan<char> text, float x, float y, int scale, EColor color, bool shadow)
    {
        if (shadow)
        {
            // the whole outline first, so one glyph's outline never covers its neighbour
            EColor o = Label.OutlineFor(color);
            RColor outline = ToRl(new EColor(o.r, o.g, o.b, color.a));
            if (GlyphOutline.Fits(x, y, scale, color.a) && AllBaked(font, text))
            {
                // one quad a glyph: every outline pixel is the same opaque colour, so the order they come in is no matter
                DrawBakedOutlines(font, text, x, y, outline);
            }
            else
            {
                for (int k = 0; k < OutlineSteps.Length; k++)
                {
                    DrawGlyphs(font, text, x + OutlineSteps[k].X, y + OutlineSteps[k].Y, scale, outline);
                }
            }
        }
        DrawGlyphs(font, text, x, y, scale, ToRl(color));
    }

    /// <summary>
    /// The eight neighbours of a pixel; the middle is left to the text itself. The steps are one
    /// target pixel at any text scale.
    /// </summary>
    private static readonly Vector2[] OutlineSteps =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    // every character drawn from the pixel font has its outline baked (a Japanese one or an odd sign has not)
    private bool AllBaked(PixelFont font, ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch >= 128 && Japanese != null && !font.Has(ch))
            {
                return false;
            }
            Sprite? g = char.IsLowSurrogate(ch) ? null : font.Glyph(ch);
            if (g != null && !outlines.TryGet(g, out _))
            {
                return false;
            }
        }
        return true;
    }

    private void DrawBakedOutlines(PixelFont font, ReadOnlySpan<char> text, float x, float y, RColor tint)
    {
        float at = x;
        float gy = MathF.Round(y) - 1;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            float gx = MathF.Round(at) - 1;
            at += PixelFont.Advance(ch);
            Sprite? g = char.IsLowSurrogate(ch) ? null : font.Glyph(ch);
            if (g == null || !outlines.TryGet(g, out Rectangle src))
            {
                continue;
            }
            textQuads++;
            Raylib.DrawTexturePro(outlines.Texture, src, new Rectangle(gx, gy, src.Width, src.Height), Vector2.Zero, 0f, tint);
        }
    }

    private void DrawGlyphs(PixelFont font, ReadOnlySpan<char> text, float x, float y, int scale, RColor tint)
    {
        float at = x;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            float gx = MathF.Round(at);
            at += PixelFont.Advance(ch) * scale;
            // the pixel font's own signs past ASCII (the star) stay in its style
            if (ch >= 128 && Japanese == null && !font.Has(ch))
            {
                // a text the pixel font cannot draw: the host looks for a font that can
                JapaneseAsked = true;
            }
            if (ch >= 128 && Japanese != null && !font.Has(ch))
            {
                // a letter beyond the basic plane is its two halves; the outline passes draw Japanese in the outline colour too
                int cp = ch;
                if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    cp = char.ConvertToUtf32(ch, text[++i]);
                }
                Japanese.Draw(cp, gx, y, scale, tint, tint, false);
                textQuads++;
                continue;
            }
            Sprite? g = char.IsLowSurrogate(ch) ? null : font.Glyph(ch);
            if (g == null)
            {
                continue;
            }
            var src = new Rectangle(g.atlasX, g.atlasY, g.width, g.height);
            float gy = MathF.Round(y);
            textQuads++;
            Raylib.DrawTexturePro(atlasTex, src, new Rectangle(gx, gy, g.width * scale, g.height * scale), Vector2.Zero, 0f, tint);
        }
    }
}
