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

    /// <summary>A helper beside a field (its "Paste"): pressing it leaves the field focused.</summary>
    public bool keepsFieldFocus { get; set; }

    /// <summary>True while a touch that began on it is still down.</summary>
    public bool pressed { get; internal set; }

    public bool focused => UISystem.focus == this;

    /// <summary>The mouse is over it.</summary>
    public bool hovered => UISystem.hover == this;

    public Color textColor { get; set; } = Color.white;

    /// <summary>
    /// Where the menu keys go from this button when its screen lays its stops out as a grid (<see cref="navFixed"/>);
    /// a way left empty stays put.
    /// </summary>
    public Button? navUp { get; set; }

    public Button? navDown { get; set; }

    public Button? navLeft { get; set; }

    public Button? navRight { get; set; }

    /// <summary>The menu keys follow the nav fields above instead of looking for the nearest stop.</summary>
    public bool navFixed { get; set; }

    /// <summary>Left and Right change this button's value (a volume) by −1 or +1 instead of moving the focus.</summary>
    public Action<int>? onAdjust { get; set; }

    public void Focus() => UISystem.focus = this;

    public void Click()
    {
        if (interactable)
        {
            onClick?.Invoke();
        }
    }
}
