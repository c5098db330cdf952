/*
 * Lays out the online panel for Build, which stores the returned root in panelList, and hands the
 * scene the labels and the maker field that it updates while requests run.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.UI;

namespace Trapline.Scenes.Share;

/// <summary>The online panel: which server, the new list and your own, a maker's stages by name, and the request's state.</summary>
public static partial class ShareStageSceneBuilder
{
    private static GameObject Online(GameObject root, ShareStageScene s)
    {
        GameObject p = Panel(root, "PanelOnline", Localization.Get("online.title"));
        s.onlineServer = Widgets.Centered(p, "", 22, 1, grey, TextLayer);
        const float l = 24;
        const float r = 124;
        const float w = 92;
        // Gets the focus when the panel opens, since ShowPanel names no field for Online despite
        // the one below.
        s.firstButton[(int)ShareStageScene.Panel.Online] = Button(p, "online.new", l, 36, w, s.OnClickOnlineNew);
        Button(p, "online.self", r, 36, w, s.OnClickOnlineSelf);
        Widgets.Text(p, Localization.Get("online.maker"), new Vector2(l, 59), 1, grey);
        // Spans x 60 to 172, leaving 4 pixels before the button at 176; a wider field must move
        // that button.
        s.inputCreator = Field(p, "InputCreator", l + 36, 56, 112, Trapline.Online.OnlineText.MaxName, Localization.Get("online.makerHint"));
        s.inputCreator.onSubmit = _ => s.OnClickOnlineCreator();
        Button(p, "search.go", l + 152, 55, 40, s.OnClickOnlineCreator);
        s.onlineStatus = Widgets.Centered(p, "", 80, 1, Color.FromRgb(0x80ffff), TextLayer);
        s.onlineStatusMore = Widgets.Centered(p, "", 91, 1, Color.FromRgb(0x80ffff), TextLayer);
        Widgets.Lines(p, Localization.Get("online.hint"), 0, 108, 240, grey);
        return p;
    }
}
