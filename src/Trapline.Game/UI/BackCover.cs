using Trapline.Engine.UI;

namespace Trapline.UI;

/// <summary>
/// A panel's hold on Esc: while it shows, its back covers the screen's (or the panel's below). Covers stack:
/// the top one's back is the one Esc calls, and a panel that goes from the middle hands what it covered to the
/// one above it, so the screen's back always comes back once every panel has gone.
/// </summary>
public sealed class BackCover
{
    // the covers showing, lowest first
    private static readonly List<BackCover> open = new();

    private Action? covered;
    private Action? mine;

    /// <summary>This panel's back is the one Esc calls now.</summary>
    public bool IsOnTop => open.Count > 0 && open[^1] == this && UISystem.back == mine;

    public void Cover(Action? back)
    {
        Uncover();
        covered = UISystem.back;
        mine = back;
        open.Add(this);
        UISystem.back = back;
    }

    /// <summary>Another back for the same panel, while it is on top.</summary>
    public void Replace(Action back)
    {
        if (IsOnTop)
        {
            mine = back;
            UISystem.back = back;
        }
    }

    public void Uncover()
    {
        int at = open.IndexOf(this);
        if (at < 0)
        {
            return;
        }
        if (at == open.Count - 1)
        {
            if (UISystem.back == mine)
            {
                UISystem.back = covered;
            }
        }
        else
        {
            open[at + 1].covered = covered;
        }
        open.RemoveAt(at);
        mine = null;
        covered = null;
    }

    /// <summary>A new screen starts with nothing over it.</summary>
    public static void Reset() => open.Clear();
}
