using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Services.Platform;
using Trapline.Services.Sound;

namespace Trapline.UI;

/// <summary>
/// The desktop's share sheet: the text goes to the clipboard, and this panel shows it with the picture and the
/// file where the picture is. Close (or Esc) ends it; a panel is never reused.
/// </summary>
public sealed class SharePanel : Behaviour
{
    public const int Layer = PanelTemplates.MessageLayer;
    private const float Left = 4;
    private const float Top = 4;
    private const float W = 232;
    private const float H = 152;
    private const float Pad = 6;
    private const int TextW = (int)(W - (2 * Pad));
    private const float LineH = 10;
    private const int LinesWithPicture = 8;
    private const int LinesAlone = 11;

    /// <summary>Side notes on the plate, in the palette's light grey: 4.5:1 and more on the plate itself, not only on their outline.</summary>
    public static readonly Color Note = Color.FromRgb(0xb8b8c0);

    public static SharePanel? Showing { get; private set; }

    /// <summary>What went to the clipboard.</summary>
    public string text { get; private set; } = "";

    /// <summary>The picture's file, or "" when the share has none.</summary>
    public string picturePath { get; private set; } = "";

    public Picture picture { get; private set; } = Picture.Empty;

    public Label? head;
    public Image? image;
    public Button? btnClose;
    public readonly List<Label> textLines = new();
    public readonly List<Label> pathLines = new();

    private readonly BackCover back = new();
    private Button? prevFocus;
    private bool closed;

    /// <summary>Copies text (and the link on a line of its own) and shows the panel over the current screen.</summary>
    public static SharePanel Open(string msg, string link, string? picturePath)
    {
        if (Showing != null && Showing.IsAlive)
        {
            Showing.Close();
        }
        string copied = link.Length > 0 ? msg.TrimEnd('\n') + "\n" + link : msg;
        PlatformLinks.CopyText(copied);
        var go = new GameObject("PanelShare");
        go.transform.SetParent(PanelTemplates.CanvasFor("CanvasMessage"), false);
        SharePanel p = go.AddComponent<SharePanel>();
        p.text = copied;
        p.picturePath = picturePath ?? "";
        p.picture = picturePath != null ? Picture.ReadFile(picturePath) : Picture.Empty;
        p.Build();
        Showing = p;
        return p;
    }

    public void Close()
    {
        if (closed)
        {
            return;
        }
        closed = true;
        SoundManager.I?.SoundPlay(Sfx.StompBack, 0.8f);
        GameObject.Destroy(gameObject);
    }

    protected override bool WantsUpdate => false;

    protected override bool WantsLateUpdate => false;

    protected override void OnDestroy()
    {
        back.Uncover();
        if (UISystem.focus == null || UISystem.focus == btnClose)
        {
            UISystem.focus = prevFocus != null && prevFocus.IsAlive ? prevFocus : null;
        }
        if (Showing == this)
        {
            Showing = null;
        }
    }

    private void Build()
    {
        GameObject root = gameObject;
        PanelStyle.Dim(root, Layer).blocksBelow = true;
        PanelStyle.Frame(root, Left, Top, W, H, Layer);
        head = PanelTemplates.Add<Label>(root, "HeadLine", new Vector2(Left, Top + 4), new Vector2(W, 8), Layer + 1);
        head.align = TextAlign.Center;
        head.color = PanelStyle.Gold;
        head.text = Localization.Get("share.copied");
        bool withPicture = picturePath.Length > 0;
        float textTop = Top + 16;
        if (withPicture)
        {
            // the picture at half size and the text beside it, the file's place under both
            Vector2 size = ScreenShotFrame.Size(2);
            float px = Left + Pad;
            image = ScreenShotFrame.Create(gameObject, px, textTop, size.X, size.Y, Layer + 1);
            ScreenShotFrame.Show(image, picture);
            float textLeft = px + size.X + 1 + Pad;
            AddText(textLeft, Left + W - Pad - textLeft, LinesWithPicture, textTop, TextAlign.Left);
            float y = textTop + size.Y + 4;
            if (!picture.IsEmpty)
            {
                pathLines.Add(Line("Path head", Localization.Get("share.picture"), Left + Pad, TextW, y, Note, TextAlign.Center));
                y += LineH;
                foreach (string part in PathLines(picturePath, TextW, 2))
                {
                    pathLines.Add(Line("Path", part, Left + Pad, TextW, y, Color.FromRgb(0x5ad0e8), TextAlign.Center));
                    y += LineH;
                }
            }
        }
        else
        {
            AddText(Left + Pad, TextW, LinesAlone, textTop, TextAlign.Center);
        }
        btnClose = PanelTemplates.Add<Button>(root, "BtnClose", new Vector2(120 - 32, Top + H - 16), new Vector2(64, 12), Layer + 1);
        btnClose.text = Localization.Get("close");
        btnClose.onClick = Close;
        prevFocus = UISystem.focus;
        back.Cover(Close);
        UISystem.focus = btnClose;
    }

    // the shared text in lines of the width; one that goes on past the last line ends in "..."
    private void AddText(float x, float width, int max, float y, TextAlign align)
    {
        List<string> lines = TextWrap.Lines(text.TrimEnd('\n'), (int)width);
        for (int i = 0; i < lines.Count && i < max; i++)
        {
            string line = i == max - 1 && lines.Count > max ? Fit(lines[i] + "...", (int)width) : lines[i];
            textLines.Add(Line("Text " + i, line, x, width, y, Color.white, align));
            y += LineH;
        }
    }

    private Label Line(string name, string s, float x, float width, float y, Color color, TextAlign align)
    {
        Label l = PanelTemplates.Add<Label>(gameObject, name, new Vector2(x, y), new Vector2(width, 8), Layer + 1);
        l.text = s;
        l.align = align;
        l.color = color;
        return l;
    }

    /// <summary>
    /// A file path in lines of the width, broken after a folder separator where one fits, else anywhere; when it
    /// needs more lines than given, the start is dropped ("..."), since the file's name is what matters.
    /// </summary>
    public static List<string> PathLines(string path, int width, int maxLines)
    {
        var lines = new List<string>();
        int start = 0;
        while (start < path.Length)
        {
            int end = start;
            while (end < path.Length && PixelFont.Measure(path.AsSpan(start, end - start + 1)) <= width)
            {
                end++;
            }
            if (end < path.Length)
            {
                int sep = path.LastIndexOfAny(Separators, end - 1, end - start);
                if (sep > start)
                {
                    end = sep + 1;
                }
            }
            end = Math.Max(end, start + 1);
            lines.Add(path.Substring(start, end - start));
            start = end;
        }
        if (lines.Count > maxLines)
        {
            lines.RemoveRange(0, lines.Count - maxLines);
            lines[0] = Fit("..." + lines[0], width, fromEnd: true);
        }
        return lines;
    }

    private static readonly char[] Separators = { '/', '\\' };

    // the text shortened to the width: its end dropped, or with fromEnd its start (kept after "...")
    private static string Fit(string s, int width, bool fromEnd = false)
    {
        if (PixelFont.Measure(s) <= width)
        {
            return s;
        }
        if (fromEnd)
        {
            string body = s.StartsWith("...", StringComparison.Ordinal) ? s.Substring(3) : s;
            while (body.Length > 1 && PixelFont.Measure("..." + body) > width)
            {
                body = body.Substring(1);
            }
            return "..." + body;
        }
        string head = s.EndsWith("...", StringComparison.Ordinal) ? s.Substring(0, s.Length - 3) : s;
        while (head.Length > 1 && PixelFont.Measure(head + "...") > width)
        {
            head = head.Substring(0, head.Length - 1);
        }
        return head + "...";
    }

    public static void Reset() => Showing = null;
}
