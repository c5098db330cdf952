using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.UI;

namespace Trapline.UI;

/// <summary>The small logo in a corner of the menu screens, in the player's language.</summary>
public sealed class MiniLogo : Behaviour
{
    public Image? miniLogoEn;
    public Image? miniLogoJp;

    protected override void Start()
    {
        bool ja = Localization.IsJapanese;
        miniLogoJp?.gameObject.SetActive(ja);
        miniLogoEn?.gameObject.SetActive(!ja);
    }

    protected override bool WantsUpdate => false;

    protected override bool WantsLateUpdate => false;

    /// <summary>Both logos at the top-right corner; the one not wanted hides when the scene starts.</summary>
    public static MiniLogo Create(GameObject parent, float right = 236, float top = 3)
    {
        var go = new GameObject("MiniLogo");
        go.transform.SetParent(parent.transform, false);
        MiniLogo m = go.AddComponent<MiniLogo>();
        m.miniLogoEn = Widgets.Picture(go, "logo_mini_en", Vector2.Zero);
        m.miniLogoEn.position = new Vector2(right - m.miniLogoEn.size.X, top);
        m.miniLogoJp = Widgets.Picture(go, "logo_mini_ja", Vector2.Zero);
        m.miniLogoJp.position = new Vector2(right - m.miniLogoJp.size.X, top);
        return m;
    }
}
