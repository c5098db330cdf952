using System.Globalization;
using System.Numerics;
using System.Text;

namespace Trapline.Replay;

/// <summary>
/// Writes what the play read, frame by frame, as an input script: held keys as `FROM-TO jump,right` ranges, a dash
/// as its one frame. A key range can only begin with a press, so a second press inside a hold (a second finger on
/// the pad) is written as a one-frame touch on the pad's centre, which presses the area while the key goes on
/// holding it. What no script can say (an area held without a press on its first frame) is counted as inexact.
/// </summary>
public static class RunScript
{
    private static readonly (RunInput hold, RunInput press, string name)[] Actions =
    {
        (RunInput.JumpHold | RunInput.JumpPress, RunInput.JumpPress, "jump"),
        (RunInput.Left, RunInput.None, "left"),
        (RunInput.Right, RunInput.None, "right"),
        (RunInput.WeaponHold | RunInput.WeaponPress, RunInput.WeaponPress, "weapon"),
    };

    /// <param name="jumpAt">the jump area's centre in screen pixels from the top-left, when a touch there reaches it</param>
    /// <param name="weaponAt">the same for the weapon area</param>
    public static string Write(ReadOnlySpan<byte> inputs, Vector2? jumpAt, Vector2? weaponAt, out int inexact)
    {
        inexact = 0;
        var lines = new List<(int from, int to, string what)>();
        for (int a = 0; a < Actions.Length; a++)
        {
            var (hold, press, name) = Actions[a];
            Vector2? at = a == 0 ? jumpAt : a == 3 ? weaponAt : null;
            int start = -1;
            for (int f = 0; f <= inputs.Length; f++)
            {
                bool held = f < inputs.Length && (inputs[f] & (byte)hold) != 0;
                if (held && start < 0)
                {
                    start = f;
                    // a range begins with a press; an area held from its first frame without one cannot be said
                    if (press != RunInput.None && (inputs[f] & (byte)press) == 0)
                    {
                        inexact++;
                    }
                }
                else if (held && press != RunInput.None && (inputs[f] & (byte)press) != 0)
                {
                    if (at != null)
                    {
                        lines.Add((f, f, "touch " + Num(at.Value.X) + " " + Num(at.Value.Y)));
                    }
                    else
                    {
                        inexact++;
                    }
                }
                else if (!held && start >= 0)
                {
                    lines.Add((start, f - 1, name));
                    start = -1;
                }
            }
        }
        for (int f = 0; f < inputs.Length; f++)
        {
            if ((inputs[f] & (byte)RunInput.Dash) != 0)
            {
                lines.Add((f, f, "dash"));
            }
        }
        lines.Sort(static (p, q) => p.from != q.from ? p.from.CompareTo(q.from) : p.to != q.to ? p.to.CompareTo(q.to) : string.CompareOrdinal(p.what, q.what));
        var sb = new StringBuilder();
        for (int i = 0; i < lines.Count; i++)
        {
            var (from, to, what) = lines[i];
            sb.Append(from.ToString(CultureInfo.InvariantCulture));
            if (to != from)
            {
                sb.Append('-').Append(to.ToString(CultureInfo.InvariantCulture));
            }
            sb.Append(' ').Append(what);
            // keys over the same frames share a line: "0-507 jump,right"
            while (!what.StartsWith("touch", StringComparison.Ordinal) && i + 1 < lines.Count && lines[i + 1].from == from && lines[i + 1].to == to
                && !lines[i + 1].what.StartsWith("touch", StringComparison.Ordinal))
            {
                sb.Append(',').Append(lines[++i].what);
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private static string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
