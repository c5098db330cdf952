using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Scenes;

namespace Trapline.Data;

/// <summary>
/// A small notice at the top of every screen while the game does not save (another copy holds the data folder)
/// or the last save failed ("Could not save: disk full"). Each scene gets its own; it only redraws when the
/// save status changes.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const int Layer = 30;
    private static bool installed;
    private Label? line1;
    private Label? line2;
    private Image? plate;
    private int shownVersion = -1;

    /// <summary>Puts a notice into every scene from now on.</summary>
    public static void Install()
    {
        if (!installed)
        {
            installed = true;
            SceneManager.sceneLoaded += static _ => Create();
        }
    }

    /// <summary>The text to show now, lines split at '\n'; empty when all is well.</summary>
    public static string Text()
    {
        if (SaveStatus.NoSaveReason != null)
        {
            return SaveStatus.NoSaveReason == "another copy of Trapline is using this data folder"
                ? Localization.Get("save_off_other_copy")
                : Localization.Get("save_off").Replace("{0}", SaveStatus.NoSaveReason, StringComparison.Ordinal);
        }
        if (SaveStatus.LastFailure != null)
        {
            return Localization.Get("save_failed").Replace("{0}", Why(SaveStatus.LastFailure), StringComparison.Ordinal);
        }
        return "";
    }

    private static string Why(string reason)
    {
        string key = reason switch
        {
            "disk full" => "save_why_disk_full",
            "permission denied" => "save_why_permission",
            "read-only file system" => "save_why_read_only",
            _ => "",
        };
        return key.Length > 0 && Localization.Has(key) ? Localization.Get(key) : reason;
    }

    public static SaveNotice Create()
    {
        var root = new GameObject("Save Notice");
        SaveNotice n = root.AddComponent<SaveNotice>();
        n.plate = root.AddComponent<Image>();
        n.plate.color = new Color(0.04f, 0.03f, 0.08f, 0.85f);
        n.plate.layer = Layer;
        Color yellow = Color.FromRgb(0xf8d838);
        n.line1 = Widgets.Text(root, "", new Vector2(0, 2), 1, yellow, Layer);
        n.line2 = Widgets.Text(root, "", new Vector2(0, 11), 1, yellow, Layer);
        foreach (Label l in new[] { n.line1, n.line2 })
        {
            l.size = new Vector2(240, 8);
            l.align = TextAlign.Center;
            l.shadow = true;
        }
        n.Refresh();
        return n;
    }

    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        if (shownVersion != SaveStatus.Version)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        shownVersion = SaveStatus.Version;
        string text = Text();
        int cut = text.IndexOf('\n', StringComparison.Ordinal);
        string first = cut < 0 ? text : text[..cut];
        string second = cut < 0 ? "" : text[(cut + 1)..];
        line1!.text = first;
        line2!.text = second;
        int width = Math.Max(PixelFont.Measure(first), PixelFont.Measure(second)) + 8;
        plate!.position = new Vector2((240 - width) / 2, 0);
        plate.size = new Vector2(width, second.Length > 0 ? 20 : 11);
        line1.gameObject.SetActive(first.Length > 0);
        line2.gameObject.SetActive(second.Length > 0);
        plate.enabled = text.Length > 0;
    }
}
