/*
 * Keeps a current list of key names per action, beside the defaults those lists were copied from,
 * and both are indexed by the numeric value of InputAction. Bind changes one action after checking
 * the name against the host's rules and all the lists. Serialize writes the current lists as text.
 * Loading takes two steps: Parse checks the text and builds new lists without touching the table,
 * and Take then copies them in.
 */
using System.Text;

namespace Trapline.Engine.Core;

/// <summary>
/// One device's bindings of the six play actions: the names of its keys (or buttons) per action, where one name
/// never serves two actions, with the defaults and the saved form ("keys1;jump=Space;left=Left,A;...").
/// </summary>
internal sealed class BindingTable
{
    private readonly string[][] defaults;
    /// <summary>
    /// Refilled in place and never replaced, so a list handed out by Of shows later changes.
    /// </summary>
    private readonly List<string>[] lists;
    private readonly string version;
    private readonly string[] reserved;
    private readonly Func<string, bool> isKnown;

    public BindingTable(string version, string[][] defaults, string[] reserved, Func<string, bool> isKnown)
    {
        this.version = version;
        this.defaults = defaults;
        this.reserved = reserved;
        this.isKnown = isKnown;
        lists = new List<string>[defaults.Length];
        for (int a = 0; a < lists.Length; a++)
        {
            // A copy, so that clearing a list in Bind leaves the defaults intact for
            // ResetDefaults.
            lists[a] = new List<string>(defaults[a]);
        }
    }

    public int Count => lists.Length;

    public IReadOnlyList<string> Of(int action) => lists[action];

    public IReadOnlyList<string> DefaultOf(int action) => defaults[action];

    public bool IsReserved(string name) => Array.IndexOf(reserved, name) >= 0;

    /// <summary>The action that name drives now, or −1.</summary>
    public int ActionOf(string name)
    {
        for (int a = 0; a < lists.Length; a++)
        {
            if (lists[a].Contains(name, StringComparer.Ordinal))
            {
                return a;
            }
        }
        return -1;
    }

    /// <summary>Makes name the only one of action; refused when another action has it or the host keeps it.</summary>
    public InputBindings.BindResult Bind(int action, string name, out int other)
    {
        // Stays −1 for every result except TakenByOther, where it holds the owning action.
        other = -1;
        if (!isKnown(name))
        {
            return InputBindings.BindResult.Unknown;
        }
        if (IsReserved(name))
        {
            return InputBindings.BindResult.Reserved;
        }
        int owner = ActionOf(name);
        // A name the action already has passes: with Left and A bound, binding A drops Left and
        // leaves A alone.
        if (owner >= 0 && owner != action)
        {
            other = owner;
            return InputBindings.BindResult.TakenByOther;
        }
        List<string> list = lists[action];
        if (list.Count == 1 && list[0] == name)
        {
            return InputBindings.BindResult.Unchanged;
        }
        list.Clear();
        list.Add(name);
        return InputBindings.BindResult.Bound;
    }

    public void ResetDefaults()
    {
        for (int a = 0; a < lists.Length; a++)
        {
            lists[a].Clear();
            lists[a].AddRange(defaults[a]);
        }
    }

    public bool IsDefault()
    {
        for (int a = 0; a < lists.Length; a++)
        {
            // Order counts too: A,Left does not equal a default of Left,A.
            if (!lists[a].SequenceEqual(defaults[a], StringComparer.Ordinal))
            {
                return false;
            }
        }
        return true;
    }

    public string Serialize()
    {
        var sb = new StringBuilder(version);
        for (int a = 0; a < lists.Length; a++)
        {
            // The action is written by its enum name in lower case, which ActionByName matches
            // without regard to case.
            sb.Append(';').Append(((InputAction)a).ToString().ToLowerInvariant()).Append('=').Append(string.Join(',', lists[a]));
        }
        return sb.ToString();
    }

    /// <summary>Reads a saved form; null and the reason when it is damaged, of another version or breaks a rule.</summary>
    public List<string>[]? Parse(string text, out string reason)
    {
        reason = "";
        string[] parts = text.Split(';');
        if (parts.Length == 0 || parts[0] != version)
        {
            reason = "not the " + version + " form";
            return null;
        }
        var parsed = new List<string>[lists.Length];
        // Shared by all entries, so a name repeated within one action is refused just like one
        // used by two.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 1; i < parts.Length; i++)
        {
            int eq = parts[i].IndexOf('=', StringComparison.Ordinal);
            // An entry with no "=" or with nothing before it gets −1. For "jump=Space", eq is 4
            // and the name looked up is "jump".
            int a = eq > 0 ? ActionByName(parts[i].Substring(0, eq)) : -1;
            // The second test refuses an action listed twice, such as "jump=Space;jump=J".
            if (a < 0 || parsed[a] != null)
            {
                reason = "bad entry \"" + parts[i] + "\"";
                return null;
            }
            var list = new List<string>();
            foreach (string k in parts[i].Substring(eq + 1).Split(','))
            {
                if (!isKnown(k) || IsReserved(k) || !seen.Add(k))
                {
                    reason = "\"" + k + "\" unknown, reserved or bound twice";
                    return null;
                }
                list.Add(k);
            }
            parsed[a] = list;
        }
        // Entries may come in any order, but each action needs one: a missing action fails the
        // whole text and is not filled from the defaults.
        for (int a = 0; a < parsed.Length; a++)
        {
            if (parsed[a] == null || parsed[a].Count == 0)
            {
                reason = "nothing for " + ((InputAction)a).ToString().ToLowerInvariant();
                return null;
            }
        }
        return parsed;
    }

    /// <summary>
    /// Expects a non-null list for each action, as a successful Parse returns; the names are not
    /// checked again here.
    /// </summary>
    public void Take(List<string>[] parsed)
    {
        for (int a = 0; a < lists.Length; a++)
        {
            lists[a].Clear();
            lists[a].AddRange(parsed[a]);
        }
    }

    private int ActionByName(string name)
    {
        for (int a = 0; a < lists.Length; a++)
        {
            if (string.Equals(((InputAction)a).ToString(), name, StringComparison.OrdinalIgnoreCase))
            {
                return a;
            }
        }
        return -1;
    }
}
