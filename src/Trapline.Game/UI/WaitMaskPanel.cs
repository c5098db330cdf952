using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;

namespace Trapline.UI;

/// <summary>
/// A full-screen mask with growing dots while something is awaited. It takes every click and key meant for
/// the screen below; it closes by itself after a time, or stays until its owner destroys it.
/// </summary>
public sealed class WaitMaskPanel : Behaviour
{
    public static readonly string[] dots = { ".", "..", "..." };

    public Label? text;
    public Image? imagePlate;
    private double startTime;
    private readonly BackCover back = new();
    private Button? prevFocus;

    /// <summary>sec &gt; 0: closes itself after sec real seconds; sec ≤ 0: stays until destroyed.</summary>
    public static WaitMaskPanel Create(float timeForDestroy)
    {
        GameObject go = Resources.Instantiate(PanelTemplates.WaitMaskPath);
        go.transform.SetParent(PanelTemplates.CanvasFor("Canvas"), false);
        WaitMaskPanel p = go.GetComponent<WaitMaskPanel>() ?? throw new InvalidOperationException(PanelTemplates.WaitMaskPath + " has no WaitMaskPanel");
        p.Init(timeForDestroy);
        return p;
    }

    public void Init(float sec)
    {
        startTime = Time.RealNow;
        prevFocus = UISystem.focus;
        back.Cover(Ignore);
        UISystem.focus = null;
        if (sec > 0f)
        {
            Util.Delay(this, sec, () => GameObject.Destroy(gameObject));
        }
    }

    /// <summary>The plate's alpha; its colour stays.</summary>
    public void SetPlateAlpha(float alpha)
    {
        if (imagePlate != null)
        {
            Color c = imagePlate.color;
            c.a = alpha;
            imagePlate.color = c;
        }
    }

    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        if (text != null)
        {
            text.text = dots[(int)((Time.RealNow - startTime) * 3.0) % 3];
        }
    }

    protected override void OnDestroy()
    {
        back.Uncover();
        if (UISystem.focus == null && prevFocus != null && prevFocus.IsAlive)
        {
            UISystem.focus = prevFocus;
        }
    }

    private static void Ignore()
    {
    }

    public static GameObject BuildTemplate()
    {
        int layer = PanelTemplates.WaitMaskLayer;
        var root = new GameObject("PanelWaitMask");
        WaitMaskPanel p = root.AddComponent<WaitMaskPanel>();
        p.imagePlate = PanelTemplates.Add<Image>(root, "Plate", Vector2.Zero, new Vector2(240, 160), layer);
        p.imagePlate.color = new Color(0f, 0f, 0f, 0.5f);
        p.imagePlate.blocksBelow = true;
        p.text = PanelTemplates.Add<Label>(root, "Text", new Vector2(0, 72), new Vector2(240, 16), layer + 1);
        p.text.scale = 2;
        p.text.align = TextAlign.Center;
        p.text.text = dots[0];
        return root;
    }
}
