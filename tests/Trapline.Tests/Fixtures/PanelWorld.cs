using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.UI;

namespace Trapline.Tests.Fixtures;

/// <summary>Presses for panel tests: keys for one frame, clicks on a widget's centre.</summary>
internal static class PanelInput
{
    public static void Press(this TestWorld w, KeyCode k)
    {
        w.Host.Hold(k);
        w.Host.Step();
        w.Host.Release(k);
        w.Host.Step();
    }

    /// <summary>A touch down and up at the widget's centre, in canvas pixels (y down).</summary>
    public static void Click(this TestWorld w, UIElement e) => w.ClickAt(e.position + (e.size * 0.5f));

    public static void ClickAt(this TestWorld w, Vector2 canvas)
    {
        var p = new Vector2(canvas.X, Screen.height - canvas.Y);
        w.Host.Touch(p, TouchPhase.Began);
        w.Host.Step();
        w.Host.Touch(p, TouchPhase.Ended);
        w.Host.Step();
    }
}
