using Trapline.Engine.Core;
using Trapline.Engine.Rendering;

namespace Trapline.Engine.UI;

/// <summary>A pressable widget: by mouse or touch, or by keyboard and gamepad focus.</summary>
public sealed class Button : UIElement
{
    public string text { get; set; } = "";

    public Sprite? sprite { get; set; }

    public Action? onClick { get; set; }

    public bool interactable { get; set; } = true;

    /// <summary>False for click catchers (a panel's shade, a hidden corner): clicked, never focused or lit.</summary>
    public bool focusable { get; set; } = true;

    /// <summary>True while a touch that began on it is still down.</summary>
    public bool pressed { get; internal set; }

    public bool focused => UISystem.focus == this;

    /// <summary>The mouse is over it.</summary>
    public bool hovered => UISystem.hover == this;

    public Color textColor { get; set; } = Color.white;

    public void Focus() => UISystem.focus = this;

    public void Click()
    {
        if (interactable)
        {
            onClick?.Invoke();
        }
    }
}

/// <summary>A one-line text field that takes typed characters while focused; pasting is the host's job.</summary>
public sealed class TextInput : UIElement
{
    public string text { get; set; } = "";

    public int maxLength { get; set; } = 64;

    public string placeholder { get; set; } = "";

    public bool focused => UISystem.textFocus == this;

    public Action<string>? onChanged { get; set; }

    public void Focus() => UISystem.textFocus = this;

    internal void Type(IReadOnlyList<char> chars)
    {
        bool changed = false;
        for (int i = 0; i < chars.Count; i++)
        {
            char c = chars[i];
            if (c == '\b')
            {
                if (text.Length > 0)
                {
                    text = text.Substring(0, text.Length - 1);
                    changed = true;
                }
            }
            else if (c >= ' ' && text.Length < maxLength)
            {
                text += c;
                changed = true;
            }
        }
        if (changed)
        {
            onChanged?.Invoke(text);
        }
    }
}
