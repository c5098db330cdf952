namespace Trapline.Tools.Stages;

/// <summary>
/// The busy check of the worlds over one stage: a screen's width of columns where the runner only runs, outside the
/// first screen (the start) and the last (the run out to the pole), is a stretch with nothing to do.
/// </summary>
public static class StageBusy
{
    /// <summary>The empty stretches, as first and last column counted from 1 as an editor of the file counts them.</summary>
    public static List<(int first, int last)> EmptyStretches(StageFile stage)
    {
        bool[] busy = BusyCheck.BusyColumns(stage.Chips);
        var found = new List<(int, int)>();
        int from = Math.Min(busy.Length, BusyCheck.screenCells);
        int to = Math.Max(from, busy.Length - BusyCheck.screenCells);
        int run = 0;
        for (int x = from; x <= to; x++)
        {
            if (x < to && !busy[x])
            {
                run++;
                continue;
            }
            if (run >= BusyCheck.screenCells)
            {
                found.Add((x - run + 1, x));
            }
            run = 0;
        }
        return found;
    }
}
