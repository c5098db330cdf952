using System.Numerics;
using Trapline.Engine.Core;

namespace Trapline.Engine.UI;

/// <summary>
/// Drives the widgets once per frame after the input snapshot: clicks by the first touch or mouse,
/// focus moves by arrows, Return presses, Escape calls the scene's back action.
/// </summary>
public sealed class UISystem : IFrameSystem
{
    private static Button? down;

    public static Button? focus { get; set; }

    public static TextInput? textFocus { get; set; }

    /// <summary>What Escape (or the gamepad's B) does on this screen.</summary>
    public static Action? back { get; set; }

    /// <summary>False while a game screen handles keys itself (play, editor).</summary>
    public static bool keyboardNavigation { get; set; } = true;

    public FramePhase Phase => FramePhase.AfterInput;

    /// <summary>The layer of the topmost modal shade showing; widgets below it are out of reach.</summary>
    public static int blockLayer { get; private set; } = int.MinValue;

    public void Run()
    {
        blockLayer = BlockingLayer();
        HandlePointer();
        if (textFocus != null && textFocus.isActiveAndEnabled && Input.typed.Count > 0)
        {
            textFocus.Type(Input.typed);
        }
        if (!keyboardNavigation)
        {
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape) && back != null)
        {
            Input.ConsumePresses();
            back();
            return;
        }
        if (focus != null && (!focus.isActiveAndEnabled || !focus.interactable || focus.layer < blockLayer))
        {
            focus = null;
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space))
        {
            if (focus != null)
            {
                // the press is the menu's: a key that also means jump must not jump as the menu closes
                Input.ConsumePresses();
                focus.Click();
            }
            return;
        }
        Button? before = focus;
        if (Input.GetKeyDown(KeyCode.UpArrow))
        {
            MoveFocus(0f, -1f);
        }
        else if (Input.GetKeyDown(KeyCode.DownArrow))
        {
            MoveFocus(0f, 1f);
        }
        else if (Input.GetKeyDown(KeyCode.LeftArrow))
        {
            MoveFocus(-1f, 0f);
        }
        else if (Input.GetKeyDown(KeyCode.RightArrow))
        {
            MoveFocus(1f, 0f);
        }
        if (focus != before)
        {
            Input.ConsumePresses();
        }
    }

    /// <summary>A new screen starts with no focus, no back action and keyboard navigation on.</summary>
    public static void ResetState()
    {
        down = null;
        focus = null;
        textFocus = null;
        blockLayer = int.MinValue;
        back = null;
        keyboardNavigation = true;
    }

    private static void HandlePointer()
    {
        if (Input.touchCount == 0)
        {
            if (down != null)
            {
                down.pressed = false;
                down = null;
            }
            return;
        }
        Touch t = Input.GetTouch(0);
        var p = new Vector2(t.position.X, Screen.height - t.position.Y);
        if (t.phase == TouchPhase.Began)
        {
            down = TopButtonAt(p);
            if (down != null)
            {
                down.pressed = true;
                Input.ConsumeTouch(t.fingerId);
            }
            TextInput? field = TopFieldAt(p);
            if (field != null)
            {
                field.Focus();
            }
        }
        else if (t.phase == TouchPhase.Ended || t.phase == TouchPhase.Canceled)
        {
            Button? b = down;
            down = null;
            if (b != null)
            {
                b.pressed = false;
                if (t.phase == TouchPhase.Ended && b.isActiveAndEnabled && b.Contains(p))
                {
                    focus = b;
                    b.Click();
                }
            }
        }
        else if (down != null)
        {
            down.pressed = down.Contains(p);
        }
    }

    private static Button? TopButtonAt(Vector2 p)
    {
        Button? best = null;
        var all = UIElement.all;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is Button b && b.interactable && b.isActiveAndEnabled && b.layer >= blockLayer && b.Contains(p) && (best == null || b.layer >= best.layer))
            {
                best = b;
            }
        }
        return best;
    }

    private static TextInput? TopFieldAt(Vector2 p)
    {
        var all = UIElement.all;
        for (int i = all.Count - 1; i >= 0; i--)
        {
            if (all[i] is TextInput f && f.isActiveAndEnabled && f.layer >= blockLayer && f.Contains(p))
            {
                return f;
            }
        }
        return null;
    }

    private static int BlockingLayer()
    {
        int layer = int.MinValue;
        var all = UIElement.all;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].blocksBelow && all[i].layer > layer && all[i].isActiveAndEnabled)
            {
                layer = all[i].layer;
            }
        }
        return layer;
    }

    private static void MoveFocus(float dx, float dy)
    {
        var all = UIElement.all;
        int topLayer = int.MinValue;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is Button b && b.interactable && b.isActiveAndEnabled)
            {
                topLayer = Math.Max(topLayer, b.layer);
            }
        }
        if (focus == null)
        {
            // first press picks the top-left button of the top layer
            Button? first = null;
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i] is Button b && b.interactable && b.isActiveAndEnabled && b.layer == topLayer
                    && (first == null || b.position.Y < first.position.Y || (b.position.Y == first.position.Y && b.position.X < first.position.X)))
                {
                    first = b;
                }
            }
            focus = first;
            return;
        }
        Vector2 from = focus.position + (focus.size * 0.5f);
        Button? bestB = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Button b || b == focus || !b.interactable || !b.isActiveAndEnabled || b.layer != topLayer)
            {
                continue;
            }
            Vector2 d = b.position + (b.size * 0.5f) - from;
            float along = (d.X * dx) + (d.Y * dy);
            if (along <= 0.5f)
            {
                continue;
            }
            float across = MathF.Abs((d.X * dy) - (d.Y * dx));
            float score = along + (across * 2f);
            if (score < bestScore)
            {
                bestScore = score;
                bestB = b;
            }
        }
        if (bestB != null)
        {
            focus = bestB;
        }
    }
}
