using Trapline.Engine.Core;

namespace Trapline.UI;

/// <summary>
/// Fits the 240 × 160 menu layout to the window's shape: wider screens keep a virtual height of 160 and show
/// more at the sides; narrower ones grow the virtual height so 240 units still fit across (4:3 gets 180).
/// </summary>
public sealed class UIRootScale : Component
{
    public int manualWidth = 240;
    public int manualHeight = 160;

    /// <summary>The virtual height of the layout, set on creation; 0 when the sizes were not positive.</summary>
    public int virtualHeight { get; private set; }

    /// <summary>Window pixels per virtual unit of height; 1 when there is no virtual size.</summary>
    public float ratio => virtualHeight > 0 ? Screen.windowHeight / (float)virtualHeight : 1f;

    public static int VirtualHeight(int screenW, int screenH, int manualW, int manualH)
    {
        float x = screenH * manualW / (float)(screenW * manualH);
        int h = manualH;
        if (x > 1f)
        {
            h = (int)(h * x);
        }
        return h;
    }

    protected override void Awake()
    {
        if (manualWidth > 0 && manualHeight > 0 && Screen.windowWidth > 0)
        {
            virtualHeight = VirtualHeight(Screen.windowWidth, Screen.windowHeight, manualWidth, manualHeight);
        }
    }
}
