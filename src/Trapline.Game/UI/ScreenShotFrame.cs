using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.UI;

namespace Trapline.UI;

/// <summary>The last screenshot in a thin frame, as the game over and goal screens show it.</summary>
public static class ScreenShotFrame
{
    public static readonly Color Edge = Color.FromRgb(0x8878c8);
    public static readonly Color Back = Color.FromRgb(0x0c1028);

    /// <summary>
    /// The size of the screenshot shown at 1/<paramref name="fraction"/> of the 240 × 160 screen it was taken from:
    /// a whole fraction, so every pixel drawn is one of the capture's and it reads as the game's own pixel art.
    /// </summary>
    public static Vector2 Size(int fraction) => new(240 / fraction, 160 / fraction);

    /// <summary>The frame and an empty picture at (x, y) of size w × h; the caller puts the picture in (<see cref="Show"/>).</summary>
    public static Image Create(GameObject parent, float x, float y, float w, float h, int layer = 0)
    {
        var go = new GameObject("ScreenShot");
        go.transform.SetParent(parent.transform, false);
        Widgets.Rect(go, x - 1, y - 1, w + 2, h + 2, Edge, layer);
        Widgets.Rect(go, x, y, w, h, Back, layer);
        Image img = go.AddComponent<Image>();
        img.position = new Vector2(x, y);
        img.size = new Vector2(w, h);
        img.stretch = true;
        img.picture = Picture.Empty;
        img.layer = layer + 1;
        // said inside the frame, so an empty frame never looks like a picture that failed to draw
        var note = new GameObject(NoteName);
        note.transform.SetParent(go.transform, false);
        List<string> lines = TextWrap.Lines(Localization.Get("share.nopicture"), (int)w - 4);
        float top = y + MathF.Floor((h - (lines.Count * 10) + 2) / 2);
        for (int i = 0; i < lines.Count; i++)
        {
            Label l = Widgets.Text(note, lines[i], new Vector2(x, top + (i * 10)), 1, SharePanel.Note, layer + 1);
            l.size = new Vector2(w, 8);
            l.align = TextAlign.Center;
        }
        note.SetActive(false);
        return img;
    }

    /// <summary>Puts the picture into its frame; an empty one says there is no picture yet.</summary>
    public static void Show(Image frame, Picture picture)
    {
        frame.picture = picture;
        Transform t = frame.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            GameObject child = t.GetChild(i).gameObject;
            if (child.name == NoteName)
            {
                child.SetActive(picture.IsEmpty);
            }
        }
    }

    private const string NoteName = "NoPicture";
}
