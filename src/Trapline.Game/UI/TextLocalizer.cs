using Trapline.Engine.Core;
using Trapline.Engine.UI;

namespace Trapline.UI;

/// <summary>
/// Fills the label or button on its object with the table's text for key, and again whenever the language
/// changes, so a language picked in the settings shows at once.
/// </summary>
public sealed class TextLocalizer : Behaviour
{
    public string key = "";
    public string mLanguage = "";
    public bool mStarted;

    /// <summary>Puts a localised text on a label or button (the usual way screens use it).</summary>
    public static TextLocalizer Attach(UIElement target, string key)
    {
        TextLocalizer t = target.gameObject.AddComponent<TextLocalizer>();
        t.key = key;
        t.Localize();
        return t;
    }

    public void Localize()
    {
        string text = key.Length == 0 ? "" : Localization.Get(key);
        Label? label = GetComponent<Label>();
        if (label != null)
        {
            label.text = text;
        }
        else if (GetComponent<Button>() is Button b)
        {
            b.text = text;
        }
        mLanguage = Localization.language;
    }

    protected override void Awake()
    {
        mStarted = true;
        Localize();
    }

    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        if (!ReferenceEquals(mLanguage, Localization.language) && mLanguage != Localization.language)
        {
            Localize();
        }
    }
}
