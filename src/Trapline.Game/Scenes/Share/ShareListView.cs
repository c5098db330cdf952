using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Scenes.Preview;
using Trapline.UI;

namespace Trapline.Scenes.Share;

/// <summary>
/// The list panel's rows in a window of the screen, 28 units apart. The window follows the keyboard focus and
/// the mouse wheel; rows outside it are hidden, as the canvas draws no clipping.
/// </summary>
public sealed class ShareListView
{
    public const float RowStep = StageListItem.Height;

    public GameObject root = null!;
    public float top;
    public float height;
    public float left;
    public int layer;
    public Label? empty;

    private readonly List<StageListItem> rows = [];
    private int first;

    public int FirstShown => first;

    public IReadOnlyList<StageListItem> Rows => rows;

    public static ShareListView Create(GameObject parent, string name, float left, float top, float height, int layer)
    {
        var v = new ShareListView { left = left, top = top, height = height, layer = layer };
        v.root = new GameObject(name);
        v.root.transform.SetParent(parent.transform, false);
        v.empty = Widgets.Centered(parent, Localization.Get("noData"), top + 24, 1, Color.FromRgb(0x9c9cb0), layer);
        v.empty.gameObject.SetActive(false);
        return v;
    }

    public int Visible => Math.Max(1, (int)(height / RowStep));

    public StageListItem Add(int stageIndex)
    {
        StageListItem item = StageListItem.Create(stageIndex, root, new Vector2(left, top + (rows.Count * RowStep)), true, layer);
        rows.Add(item);
        Layout();
        return item;
    }

    public void Clear()
    {
        foreach (StageListItem r in rows)
        {
            GameObject.Destroy(r.gameObject);
        }
        rows.Clear();
        first = 0;
    }

    public void ShowEmpty(bool show) => empty?.gameObject.SetActive(show);

    /// <summary>Puts row n at the top of the window (as far as the list goes) and focuses it.</summary>
    public void ScrollTo(int n)
    {
        first = Math.Clamp(n, 0, Math.Max(0, rows.Count - Visible));
        Layout();
        if ((uint)n < (uint)rows.Count && rows[n].plate is Button b)
        {
            b.Focus();
        }
    }

    /// <summary>
    /// Each frame: the wheel scrolls; an arrow pressed on the window's first or last row scrolls by one and
    /// takes the focus along (the menus only move between rows that show); a focused row out of the window
    /// brings the window to it.
    /// </summary>
    public void Follow()
    {
        if (!root.activeInHierarchy || rows.Count == 0)
        {
            lastFocused = -1;
            return;
        }
        int before = first;
        int max = Math.Max(0, rows.Count - Visible);
        if (Input.mouseWheel != 0f)
        {
            first = Math.Clamp(first - Math.Sign(Input.mouseWheel), 0, max);
        }
        int focused = FocusedRow();
        if (lastFocused >= 0 && UISystem.blockLayer <= layer)
        {
            if (Input.GetKeyDown(KeyCode.MenuDown) && lastFocused == first + Visible - 1 && lastFocused + 1 < rows.Count)
            {
                first = Math.Min(first + 1, max);
                focused = lastFocused + 1;
            }
            else if (Input.GetKeyDown(KeyCode.MenuUp) && lastFocused == first && lastFocused > 0)
            {
                first--;
                focused = lastFocused - 1;
            }
        }
        if (focused >= 0 && before == first)
        {
            if (focused < first)
            {
                first = focused;
            }
            else if (focused >= first + Visible)
            {
                first = focused - Visible + 1;
            }
        }
        if (first != before)
        {
            Layout();
        }
        if (focused >= 0 && rows[focused].plate is Button b && UISystem.focus != b)
        {
            b.Focus();
        }
        lastFocused = focused;
    }

    private int lastFocused = -1;

    private int FocusedRow()
    {
        Button? f = UISystem.focus;
        if (f == null)
        {
            return -1;
        }
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].plate == f)
            {
                return i;
            }
        }
        return -1;
    }

    // rows out of the window are hidden, so they neither draw nor take clicks or focus
    private void Layout()
    {
        for (int i = 0; i < rows.Count; i++)
        {
            int at = i - first;
            rows[i].Place(top + (at * RowStep));
            rows[i].SetVisible(at >= 0 && at < Visible);
        }
    }
}
