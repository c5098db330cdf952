using System.Text;
using Trapline.Engine.Platform;
using Trapline.Engine.Prefs;

namespace Trapline.Engine.Core;

/// <summary>What the player does, whatever device does it.</summary>
public enum InputAction
{
    Jump,
    Left,
    Right,
    Weapon,
    Dash,
    Pause,
    Confirm,
    Back,
}

/// <summary>
/// The one table of which device key drives which action. Keys and gamepad buttons are named as the host
/// names them (keyboard "Space", "Z", "LeftShift"; pad "RightFaceDown"). The six play actions can be bound to
/// other keys (one key never serves two of them); the menu keys (arrows, W A S D, Enter, Space, Esc, d-pad,
/// A, B) always stay, so no binding can lock a player out of the menus. Bindings are kept in the preferences.
/// </summary>
public static class InputBindings
{
    public const string PrefsKey = "input.keys";

    /// <summary>The form written by this build; anything else is dropped for the defaults.</summary>
    public const string Version = "keys1";

    public static readonly InputAction[] Rebindable =
    {
        InputAction.Jump, InputAction.Left, InputAction.Right, InputAction.Weapon, InputAction.Dash, InputAction.Pause,
    };

    /// <summary>Keys the host keeps for itself (fullscreen, screenshot, modifiers).</summary>
    public static readonly string[] Reserved = { "F11", "F12", "LeftAlt", "RightAlt", "LeftSuper", "RightSuper" };

    private static readonly string[][] DefaultKeys =
    {
        new[] { "Up", "Space", "Z", "W" },
        new[] { "Left", "A" },
        new[] { "Right", "D" },
        new[] { "RightShift", "X" },
        new[] { "LeftShift", "C" },
        new[] { "Escape", "P" },
    };

    // always there, rebinding or not
    private static readonly (string key, KeyCode code)[] MenuKeys =
    {
        ("Up", KeyCode.MenuUp), ("W", KeyCode.MenuUp), ("Down", KeyCode.MenuDown), ("S", KeyCode.MenuDown),
        ("Left", KeyCode.MenuLeft), ("A", KeyCode.MenuLeft), ("Right", KeyCode.MenuRight), ("D", KeyCode.MenuRight),
        ("Down", KeyCode.DownArrow), ("S", KeyCode.DownArrow),
        ("Enter", KeyCode.Return), ("KpEnter", KeyCode.Return), ("Space", KeyCode.Space), ("Escape", KeyCode.Escape),
        // Esc pauses a play whatever pause is bound to, as it goes back in every menu
        ("Escape", KeyCode.Pause),
        ("Backspace", KeyCode.Backspace), ("Tab", KeyCode.Tab),
    };

    /// <summary>The gamepad, fixed: A jumps and confirms, B shoots and goes back, the d-pad steers and moves focus.</summary>
    public static readonly (string button, KeyCode code)[] PadButtons =
    {
        ("RightFaceDown", KeyCode.UpArrow), ("RightFaceDown", KeyCode.Return),
        ("RightFaceRight", KeyCode.RightShift), ("RightFaceRight", KeyCode.Escape), ("RightFaceLeft", KeyCode.RightShift),
        ("LeftFaceUp", KeyCode.UpArrow), ("LeftFaceUp", KeyCode.MenuUp),
        ("LeftFaceDown", KeyCode.DownArrow), ("LeftFaceDown", KeyCode.MenuDown),
        ("LeftFaceLeft", KeyCode.LeftArrow), ("LeftFaceLeft", KeyCode.MenuLeft),
        ("LeftFaceRight", KeyCode.RightArrow), ("LeftFaceRight", KeyCode.MenuRight),
        ("RightTrigger1", KeyCode.Dash), ("MiddleRight", KeyCode.Pause),
    };

    private static readonly List<string>[] keys = NewDefaults();
    private static readonly List<(string key, KeyCode code)> table = new();

    /// <summary>Whether the host knows a key name; hosts without a keyboard accept any plain name.</summary>
    public static Func<string, bool> isKnownKey = static k => k.Length is > 0 and <= 24 && IsPlainName(k);

    /// <summary>Grows on every change, so hosts rebuild their device tables only then.</summary>
    public static int version { get; private set; }

    /// <summary>Every (key name, code) pair in force: the bound play keys, then the menu keys.</summary>
    public static IReadOnlyList<(string key, KeyCode code)> KeyTable
    {
        get
        {
            if (table.Count == 0)
            {
                Rebuild();
            }
            return table;
        }
    }

    /// <summary>The code an action drives; game code reads actions through these.</summary>
    public static KeyCode CodeOf(InputAction a) => a switch
    {
        InputAction.Jump => KeyCode.UpArrow,
        InputAction.Left => KeyCode.LeftArrow,
        InputAction.Right => KeyCode.RightArrow,
        InputAction.Weapon => KeyCode.RightShift,
        InputAction.Dash => KeyCode.Dash,
        InputAction.Pause => KeyCode.Pause,
        InputAction.Confirm => KeyCode.Return,
        _ => KeyCode.Escape,
    };

    /// <summary>The menu move a play code also makes when a device holds it (headless hosts, scripts).</summary>
    public static KeyCode MenuAlias(KeyCode k) => k switch
    {
        KeyCode.UpArrow => KeyCode.MenuUp,
        KeyCode.DownArrow => KeyCode.MenuDown,
        KeyCode.LeftArrow => KeyCode.MenuLeft,
        KeyCode.RightArrow => KeyCode.MenuRight,
        _ => KeyCode.None,
    };

    public static IReadOnlyList<string> KeysOf(InputAction a) => IsRebindable(a) ? keys[(int)a] : Array.Empty<string>();

    public static IReadOnlyList<string> DefaultKeysOf(InputAction a) => IsRebindable(a) ? DefaultKeys[(int)a] : Array.Empty<string>();

    public static bool IsRebindable(InputAction a) => (int)a < DefaultKeys.Length;

    /// <summary>The rebindable action that key drives now, if any.</summary>
    public static InputAction? ActionOfKey(string key)
    {
        for (int a = 0; a < keys.Length; a++)
        {
            if (keys[a].Contains(key, StringComparer.Ordinal))
            {
                return (InputAction)a;
            }
        }
        return null;
    }

    public enum BindResult
    {
        Bound,
        Unchanged,
        TakenByOther,
        Reserved,
        Unknown,
    }

    /// <summary>Makes key the only key of action; refused when another action has it or the host keeps it.</summary>
    public static BindResult Bind(InputAction action, string key, out InputAction? other)
    {
        other = null;
        if (!IsRebindable(action) || !isKnownKey(key))
        {
            return BindResult.Unknown;
        }
        if (Array.IndexOf(Reserved, key) >= 0)
        {
            return BindResult.Reserved;
        }
        InputAction? owner = ActionOfKey(key);
        if (owner != null && owner != action)
        {
            other = owner;
            return BindResult.TakenByOther;
        }
        List<string> list = keys[(int)action];
        if (list.Count == 1 && list[0] == key)
        {
            return BindResult.Unchanged;
        }
        list.Clear();
        list.Add(key);
        Changed();
        return BindResult.Bound;
    }

    public static void ResetDefaults()
    {
        for (int a = 0; a < keys.Length; a++)
        {
            keys[a].Clear();
            keys[a].AddRange(DefaultKeys[a]);
        }
        Changed();
    }

    public static bool IsDefault()
    {
        for (int a = 0; a < keys.Length; a++)
        {
            if (!keys[a].SequenceEqual(DefaultKeys[a], StringComparer.Ordinal))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>"keys1;jump=Space;left=Left,A;..." — the saved form.</summary>
    public static string Serialize()
    {
        var sb = new StringBuilder(Version);
        for (int a = 0; a < keys.Length; a++)
        {
            sb.Append(';').Append(((InputAction)a).ToString().ToLowerInvariant()).Append('=').Append(string.Join(',', keys[a]));
        }
        return sb.ToString();
    }

    /// <summary>Reads a saved form; null and the reason when it is damaged, of another version or breaks a rule.</summary>
    public static List<string>[]? Parse(string text, out string reason)
    {
        reason = "";
        string[] parts = text.Split(';');
        if (parts.Length == 0 || parts[0] != Version)
        {
            reason = "not the " + Version + " form";
            return null;
        }
        var parsed = new List<string>[DefaultKeys.Length];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 1; i < parts.Length; i++)
        {
            int eq = parts[i].IndexOf('=', StringComparison.Ordinal);
            InputAction? a = eq > 0 ? ActionByName(parts[i].Substring(0, eq)) : null;
            if (a == null || !IsRebindable(a.Value) || parsed[(int)a.Value] != null)
            {
                reason = "bad entry \"" + parts[i] + "\"";
                return null;
            }
            var list = new List<string>();
            foreach (string k in parts[i].Substring(eq + 1).Split(','))
            {
                if (!isKnownKey(k) || Array.IndexOf(Reserved, k) >= 0 || !seen.Add(k))
                {
                    reason = "key \"" + k + "\" unknown, reserved or bound twice";
                    return null;
                }
                list.Add(k);
            }
            parsed[(int)a.Value] = list;
        }
        for (int a = 0; a < parsed.Length; a++)
        {
            if (parsed[a] == null || parsed[a].Count == 0)
            {
                reason = "no key for " + ((InputAction)a).ToString().ToLowerInvariant();
                return null;
            }
        }
        return parsed;
    }

    /// <summary>Takes the saved bindings; a damaged or older form gives the defaults and one log line.</summary>
    public static void LoadPrefs()
    {
        string saved = PlayerPrefs.GetString(PrefsKey, "");
        if (saved.Length == 0)
        {
            ResetDefaults();
            return;
        }
        List<string>[]? parsed = Parse(saved, out string reason);
        if (parsed == null)
        {
            Log.Warn("input: saved key bindings dropped for the defaults (" + reason + ")");
            ResetDefaults();
            return;
        }
        for (int a = 0; a < keys.Length; a++)
        {
            keys[a].Clear();
            keys[a].AddRange(parsed[a]);
        }
        Changed();
    }

    /// <summary>Writes the bindings to the preferences (the defaults as no entry at all).</summary>
    public static void SavePrefs()
    {
        if (IsDefault())
        {
            PlayerPrefs.DeleteKey(PrefsKey);
        }
        else
        {
            PlayerPrefs.SetString(PrefsKey, Serialize());
        }
        PlayerPrefs.Save();
    }

    /// <summary>A device key went down or is held: every code it drives is held this frame.</summary>
    public static void HoldKeyName(string key)
    {
        var t = KeyTable;
        for (int i = 0; i < t.Count; i++)
        {
            if (string.Equals(t[i].key, key, StringComparison.Ordinal))
            {
                Input.HoldKey(t[i].code);
            }
        }
    }

    private static InputAction? ActionByName(string name)
    {
        foreach (InputAction a in Enum.GetValues<InputAction>())
        {
            if (string.Equals(a.ToString(), name, StringComparison.OrdinalIgnoreCase))
            {
                return a;
            }
        }
        return null;
    }

    private static bool IsPlainName(string k)
    {
        foreach (char c in k)
        {
            if (!char.IsAsciiLetterOrDigit(c))
            {
                return false;
            }
        }
        return true;
    }

    private static List<string>[] NewDefaults()
    {
        var l = new List<string>[DefaultKeys.Length];
        for (int a = 0; a < l.Length; a++)
        {
            l[a] = new List<string>(DefaultKeys[a]);
        }
        return l;
    }

    private static void Changed()
    {
        version++;
        table.Clear();
        Rebuild();
    }

    private static void Rebuild()
    {
        table.Clear();
        for (int a = 0; a < keys.Length; a++)
        {
            foreach (string k in keys[a])
            {
                table.Add((k, CodeOf((InputAction)a)));
            }
        }
        table.AddRange(MenuKeys);
    }
}
