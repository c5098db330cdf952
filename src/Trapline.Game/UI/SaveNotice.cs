using System.Numerics;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;

namespace Trapline.UI;

/// <summary>
/// A small notice at the top of every screen while the game does not save (another copy holds the data folder)
/// or a save failed ("Could not save: disk full"), and for a few seconds after a damaged store was read from its
/// last good copy. Each scene gets its own; it only redraws when the save status changes.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const int Layer = 30;

    /// <summary>How long the notice of a restored store stays, in seconds of menus and play.</summary>
    public const int RestoredSeconds = 8;

    /// <summary>What a store says when it stops saving because another install's saves were put in its place.</summary>
    public const string ReplacedReason = SaveRebase.ReplacedReason;

    private static bool installed;

    // when the notice of a restore was first on the screen
    private static float restoredFrom = -1f;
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
            return SaveStatus.NoSaveReason switch
            {
                "another copy of Trapline is using this data folder" => Localization.Get("save_off_other_copy"),
                ReplacedReason => Localization.Get("save_off_replaced"),
                _ => Localization.Get("save_off").Replace("{0}", SaveStatus.NoSaveReason, StringComparison.Ordinal),
            };
        }
        if (SaveStatus.LastFailure != null)
        {
            return Localization.Get("save_failed").Replace("{0}", Why(SaveStatus.LastFailure), StringComparison.Ordinal);
        }
        if (RestoreShowing())
        {
            return Localization.Get("save_restored");
        }
        return "";
    }

    private static bool RestoreShowing() =>
        SaveStatus.AnyRestored && (restoredFrom < 0f || Time.unscaledTime < restoredFrom + RestoredSeconds);

    /// <summary>A new run: a restore notice shows for its whole time again.</summary>
    public static void Reset() => restoredFrom = -1f;

    private static string Why(string reason)
    {
        string key = reason switch
        {
            "disk full" => "save_why_disk_full",
            "permission denied" => "save_why_permission",
            "read-only file system" => "save_why_read_only",
            SaveStatus.CannotMoveAside => "save_why_stuck",
            "the old file could not be copied aside" => "save_why_copy",
            _ when reason.StartsWith("what was written does not read back", StringComparison.Ordinal) => "save_why_read_back",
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
        if (shownVersion != SaveStatus.Version || (showingRestore && !RestoreShowing()))
        {
            Refresh();
        }
    }

    private bool showingRestore;

    private void Refresh()
    {
        shownVersion = SaveStatus.Version;
        string text = Text();
        showingRestore = SaveStatus.AnyRestored && text == Localization.Get("save_restored");
        if (!SaveStatus.AnyRestored)
        {
            restoredFrom = -1f;
        }
        else if (showingRestore && (restoredFrom < 0f || Time.unscaledTime < restoredFrom))
        {
            restoredFrom = Time.unscaledTime;
        }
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
