/*
 * Builds a manual test screen with a one-line and a multi-line text field, each with a Paste
 * button bound to it. Both fields report into the same two labels, so whichever acted last is the
 * one shown. Build makes the camera and canvas first, then the widgets, and connects the handlers
 * once the labels they write to exist.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Scenes;
using Trapline.UI;

namespace Trapline.DebugScenes;

/// <summary>
/// A one-line field and a multi-line one with their Paste buttons, to try typing, the editing keys and pasting
/// by hand ("--scene FieldsScene"). What Enter sent and what a paste had to say show underneath.
/// </summary>
public static class FieldsScene
{
    public const string sceneName = Trapline.Scenes.SceneIds.Fields;

    public static void Build()
    {
        Trapline.Content.CameraRig.Create(new Vector3(0f, 0f, -100f), Color.FromRgb(0x141c3c));
        var root = new GameObject("Canvas");
        Color head = Color.FromRgb(0xf8d838);
        Color body = Color.FromRgb(0xd8d8e0);
        Widgets.Centered(root, Localization.Get("fields.title"), 4, 1, head);
        Widgets.Text(root, Localization.Get("fields.one"), new Vector2(8, 18), 1, body);
        TextInput single = Widgets.Field(root, new Vector2(8, 28), new Vector2(170, 12), 24, placeholder: Localization.Get("fields.hint"));
        Widgets.PasteButton(root, single, new Vector2(184, 28), new Vector2(48, 12));
        Widgets.Text(root, Localization.Get("fields.many"), new Vector2(8, 46), 1, body);
        TextInput multi = Widgets.Field(root, new Vector2(8, 56), new Vector2(170, 64), 4000, multiLine: true, placeholder: Localization.Get("fields.hint"));
        Widgets.PasteButton(root, multi, new Vector2(184, 56), new Vector2(48, 12));
        Label notice = Widgets.Text(root, "", new Vector2(8, 126), 1, Color.FromRgb(0xf89838));
        Label sent = Widgets.Text(root, "", new Vector2(8, 138), 1, Color.FromRgb(0x5ad0e8));
        // Both fields get the same three handlers; only the field whose notice is read differs.
        foreach (TextInput f in new[] { single, multi })
        {
            TextInput field = f;
            f.onNotice = n => notice.text = Widgets.NoticeText(n);
            // Each edit reads the field's current notice again, so the label follows the field's
            // state instead of keeping an older message.
            f.onChanged = _ => notice.text = Widgets.NoticeText(field.notice);
            // Line breaks become spaces so that text sent from the multi-line field stays on the
            // label's single line.
            f.onSubmit = s => sent.text = Localization.Get("fields.submitted") + " " + s.Replace('\n', ' ');
        }
        Widgets.Button(root, Localization.Get("back"), new Vector2(184, 146), new Vector2(48, 12), Back);
        // The system's back action and the Back button share one method, so both ways out lead to
        // the title.
        UISystem.back = Back;
        single.Focus();
    }

    private static void Back() => SceneFlow.Go(SceneIds.Title);
}
