using Trapline.Data;
using Trapline.Maps;

namespace Trapline.Editor;

/// <summary>
/// Undo and redo of the edit map. Changes recorded between <see cref="BeginStep"/> and <see cref="EndStep"/>
/// form one step (a stroke, a line, a rectangle); a change outside a step is a step of its own. A refused
/// edit records nothing, so undo after it undoes the edit before.
/// </summary>
public sealed class EditHistory
{
    /// <summary>Oldest steps are dropped beyond this many.</summary>
    public const int maxSteps = 1000;

    public readonly struct Change
    {
        public Change(int x, int y, Map.Chip before, Map.Chip after)
        {
            this.x = (short)x;
            this.y = (short)y;
            this.before = before;
            this.after = after;
        }

        public readonly short x;
        public readonly short y;
        public readonly Map.Chip before;
        public readonly Map.Chip after;
    }

    private readonly List<Change[]> undo = new();
    private readonly List<Change[]> redo = new();
    private readonly List<Change> open = new();
    private int depth;

    /// <summary>True while undo or redo writes cells, so those writes are not recorded again.</summary>
    private bool replaying;

    public int UndoCount => undo.Count;

    public void BeginStep() => depth++;

    public void EndStep()
    {
        if (depth == 0)
        {
            return;
        }
        depth--;
        if (depth == 0)
        {
            Commit();
        }
    }

    public void Record(int x, int y, Map.Chip before, Map.Chip after)
    {
        if (replaying)
        {
            return;
        }
        open.Add(new Change(x, y, before, after));
        if (depth == 0)
        {
            Commit();
        }
    }

    private void Commit()
    {
        if (open.Count == 0)
        {
            return;
        }
        undo.Add(open.ToArray());
        open.Clear();
        redo.Clear();
        if (undo.Count > maxSteps)
        {
            undo.RemoveAt(0);
        }
    }

    /// <summary>Puts back the cells of the last step; false when there is none.</summary>
    public bool Undo(EditMap map)
    {
        if (depth > 0 || undo.Count == 0)
        {
            return false;
        }
        Change[] step = undo[^1];
        undo.RemoveAt(undo.Count - 1);
        replaying = true;
        for (int i = step.Length - 1; i >= 0; i--)
        {
            map.RestoreCell(step[i].x, step[i].y, step[i].before);
        }
        replaying = false;
        redo.Add(step);
        return true;
    }

    public bool Redo(EditMap map)
    {
        if (depth > 0 || redo.Count == 0)
        {
            return false;
        }
        Change[] step = redo[^1];
        redo.RemoveAt(redo.Count - 1);
        replaying = true;
        for (int i = 0; i < step.Length; i++)
        {
            map.RestoreCell(step[i].x, step[i].y, step[i].after);
        }
        replaying = false;
        undo.Add(step);
        return true;
    }

    public void Clear()
    {
        undo.Clear();
        redo.Clear();
        open.Clear();
        depth = 0;
    }
}
