/*
 * Keeps a search panel over the editor that narrows the chip palette as the player types and hands
 * the chosen palette index to a callback. Create builds the panel once and leaves it hidden; Open
 * and Close then only show and hide it. Each text change runs Filter, which asks Matches for
 * palette indexes, stores them per row in resultIndex and focuses the first row. A click or Enter
 * ends in Pick, which turns the row back into a palette index.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Maps;
using Trapline.UI;

namespace Trapline.Editor;

/// <summary>The chip list (Tab): type part of a chip's name, then click it or press Enter for the first match.</summary>
public sealed class EditChipList
{
    public const int shown = 10;

    public GameObject root = null!;
    public TextInput? input;
    public readonly Button[] results = new Button[shown];
    /// <summary>
    /// Palette index behind each result row. Only the rows Filter last switched on hold a current
    /// value; the rest may keep an index from an earlier query.
    /// </summary>
    private readonly int[] resultIndex = new int[shown];
    private Action<int>? choose;
    private readonly BackCover back = new();

    /// <summary>
    /// Reads the panel's own active flag, so a hidden parent does not make the list count as
    /// closed.
    /// </summary>
    public bool IsOpen => root.activeSelf;

    public static EditChipList Create(GameObject parent, Action<int> choose)
    {
        var l = new EditChipList { choose = choose };
        int layer = Widgets.PanelLayer + 4;
        l.root = new GameObject("Panel ChipList");
        l.root.transform.SetParent(parent.transform, false);
        PanelStyle.Dim(l.root, layer);
        Widgets.Blocker(l.root, layer);
        Widgets.Box(l.root, 40, 4, 160, 152, layer);
        Label title = Widgets.Text(l.root, Localization.Get("edit.list.title"), new Vector2(40, 9), 1, PanelStyle.Gold, layer + 1);
        title.size = new Vector2(160, 8);
        title.align = TextAlign.Center;
        var go = new GameObject("ChipList input");
        go.transform.SetParent(l.root.transform, false);
        l.input = go.AddComponent<TextInput>();
        l.input.position = new Vector2(48, 21);
        l.input.size = new Vector2(144, 12);
        l.input.layer = layer + 1;
        // Room for the longest palette name typed with its spaces, "Break Floor Sneak" at 17
        // characters.
        l.input.maxLength = 20;
        l.input.placeholder = Localization.Get("edit.list.hint");
        l.input.onChanged = _ => l.Filter();
        // Enter takes the lit result, Esc closes the list at once
        l.input.onSubmit = _ => l.PickFocused();
        l.input.onCancel = l.Close;
        for (int i = 0; i < shown; i++)
        {
            // The loop variable is shared by all the lambdas, so without this copy every button
            // would pick slot 10, past the end of the array.
            int slot = i;
            l.results[i] = Widgets.Button(l.root, "", new Vector2(48, 37 + (i * 11.5f)), new Vector2(144, 10), () => l.Pick(slot), layer + 1);
        }
        l.root.SetActive(false);
        return l;
    }

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }
        root.SetActive(true);
        // Paired with Uncover in Close; the early return above keeps a second Open from covering
        // twice.
        back.Cover(Close);
        if (input != null)
        {
            input.text = "";
            input.Focus();
        }
        // Runs after the query is cleared and the input focused, so the list starts with the first
        // ten palette entries and the first row lit for Enter.
        Filter();
    }

    public void Close()
    {
        // Closing a list that is not open must not clear a focus that belongs to something else.
        if (!IsOpen)
        {
            return;
        }
        root.SetActive(false);
        back.Uncover();
        UISystem.textFocus = null;
        UISystem.focus = null;
    }

    /// <summary>Palette indexes whose names hold the query, in palette order.</summary>
    public static int Matches(string query, Span<int> into)
    {
        int n = 0;
        // Member names have no spaces but the displayed names do, so "spike fall" is searched as
        // "spikefall" and finds entries 44 and 45, SpikeFall and SpikeFallSneak.
        string q = query.Replace(" ", "", StringComparison.Ordinal);
        // Stops when the span is full, so further matches are dropped and the return value never
        // exceeds its length.
        for (int i = 0; i < EditChips.chipList.Length && n < into.Length; i++)
        {
            Map.Chip c = EditChips.chipList[i].chip;
            if (q.Length == 0 || c.ToString().Contains(q, StringComparison.OrdinalIgnoreCase))
            {
                into[n++] = i;
            }
        }
        return n;
    }

    private void Filter()
    {
        int n = Matches(input?.text ?? "", resultIndex);
        for (int i = 0; i < shown; i++)
        {
            bool on = i < n;
            results[i].gameObject.SetActive(on);
            if (on)
            {
                results[i].text = EditChips.DisplayName(EditChips.chipList[resultIndex[i]].chip);
            }
        }
        if (n > 0)
        {
            results[0].Focus();
        }
    }

    private void PickFocused()
    {
        for (int i = 0; i < shown; i++)
        {
            // With no match Filter leaves the focus where it was, possibly on a row it has just
            // hidden; the active check keeps Enter from picking that row.
            if (results[i] == UISystem.focus && results[i].gameObject.activeSelf)
            {
                Pick(i);
                return;
            }
        }
    }

    private void Pick(int slot)
    {
        int index = resultIndex[slot];
        // The list closes before the callback runs, so Close cannot wipe a focus the callback
        // sets.
        Close();
        choose?.Invoke(index);
    }
}
