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
/// other keys and other pad buttons (one key or button never serves two of them); the menu keys (arrows, W A S D,
/// Enter, Space, Esc) and the pad's menu buttons (d-pad, A, B, Start) always stay, so no binding can lock a player
/// out of the menus or the pause. Bindings are kept in the preferences.
/// </summary>
public static class InputBindings
{
    public const string PrefsKey = "input.keys";

    /// <summary>Where the pad's bindings are kept, apart from the keys so either form can be read without the other.</summary>
    public const string PadPrefsKey = "input.pad";

    /// <summary>The form written by this build; anything else is dropped for the defaults.</summary>
    public const string Version = "keys1";

    public const string PadVersion = "pad1";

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

    // A jumps, B and X shoot, the d-pad steers (and up jumps), the right shoulder dashes, Start pauses
    private static readonly string[][] DefaultPad =
    {
        new[] { "RightFaceDown", "LeftFaceUp" },
        new[] { "LeftFaceLeft" },
        new[] { "LeftFaceRight" },
        new[] { "RightFaceRight", "RightFaceLeft" },
        new[] { "RightTrigger1" },
        new[] { "MiddleRight" },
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

    /// <summary>The pad's menu buttons, fixed: A confirms, B goes back, the d-pad moves the focus, Start pauses.</summary>
    private static readonly (string button, KeyCode code)[] MenuPad =
    {
        ("RightFaceDown", KeyCode.Return), ("RightFaceRight", KeyCode.Escape),
        ("LeftFaceUp", KeyCode.MenuUp), ("LeftFaceDown", KeyCode.DownArrow), ("LeftFaceDown", KeyCode.MenuDown),
        ("LeftFaceLeft", KeyCode.MenuLeft), ("LeftFaceRight", KeyCode.MenuRight),
        ("MiddleRight", KeyCode.Pause),
    };

    /// <summary>Whether the host knows a key name; hosts without a keyboard accept any plain name.</summary>
    public static Func<string, bool> isKnownKey = static k => k.Length is > 0 and <= 24 && IsPlainName(k);

    /// <summary>Whether the host knows a pad button's name; hosts without a pad accept any plain name.</summary>
    public static Func<string, bool> isKnownPadButton = static k => k.Length is > 0 and <= 24 && IsPlainName(k);

    private static readonly BindingTable keys = new(Version, DefaultKeys, Reserved, static k => isKnownKey(k));
    private static readonly BindingTable pad = new(PadVersion, DefaultPad, Array.Empty<string>(), static k => isKnownPadButton(k));
    private static readonly List<(string key, KeyCode code)> table = new();
    private static readonly List<(string button, KeyCode code)> padTable = new();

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

    /// <summary>Every (pad button name, code) pair in force: the bound play buttons, then the menu buttons.</summary>
    public static IReadOnlyList<(string button, KeyCode code)> PadTable
    {
        get
        {
            if (padTable.Count == 0)
            {
                Rebuild();
            }
            return padTable;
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

    public static IReadOnlyList<string> KeysOf(InputAction a) => IsRebindable(a) ? keys.Of((int)a) : Array.Empty<string>();

    public static IReadOnlyList<string> DefaultKeysOf(InputAction a) => IsRebindable(a) ? keys.DefaultOf((int)a) : Array.Empty<string>();

    /// <summary>The pad buttons of a play action.</summary>
    public static IReadOnlyList<string> PadOf(InputAction a) => IsRebindable(a) ? pad.Of((int)a) : Array.Empty<string>();

    public static IReadOnlyList<string> DefaultPadOf(InputAction a) => IsRebindable(a) ? pad.DefaultOf((int)a) : Array.Empty<string>();

    public static bool IsRebindable(InputAction a) => (int)a < DefaultKeys.Length;

    public enum BindResult
    {
        Bound,
        Unchanged,
        TakenByOther,
        Reserved,
        Unknown,
    }

    /// <summary>Makes key the only key of action; refused when another action has it or the host keeps it.</summary>
    public static BindResult Bind(InputAction action, string key, out InputAction? other) => Bind(keys, action, key, out other);

    /// <summary>Makes a pad button the only button of action; refused when another action has it.</summary>
    public static BindResult BindPad(InputAction action, string button, out InputAction? other) => Bind(pad, action, button, out other);

    private static BindResult Bind(BindingTable t, InputAction action, string name, out InputAction? other)
    {
        other = null;
        if (!IsRebindable(action))
        {
            return BindResult.Unknown;
        }
        BindResult r = t.Bind((int)action, name, out int owner);
        if (owner >= 0)
        {
            other = (InputAction)owner;
        }
        if (r == BindResult.Bound)
        {
            Changed();
        }
        return r;
    }

    /// <summary>The keyboard's defaults back (the pad keeps its own; <see cref="ResetPadDefaults"/>).</summary>
    public static void ResetDefaults()
    {
        keys.ResetDefaults();
        Changed();
    }

    public static void ResetPadDefaults()
    {
        pad.ResetDefaults();
        Changed();
    }

    public static bool IsDefault() => keys.IsDefault();

    public static bool IsPadDefault() => pad.IsDefault();

    /// <summary>"keys1;jump=Space;left=Left,A;..." — the saved form.</summary>
    public static string Serialize() => keys.Serialize();

    /// <summary>Reads a saved form; null and the reason when it is damaged, of another version or breaks a rule.</summary>
    public static List<string>[]? Parse(string text, out string reason) => keys.Parse(text, out reason);

    /// <summary>Takes the saved bindings; a damaged or older form gives the defaults and one log line.</summary>
    public static void LoadPrefs()
    {
        Load(keys, PrefsKey, "key bindings");
        Load(pad, PadPrefsKey, "gamepad bindings");
        Changed();
    }

    private static void Load(BindingTable t, string prefsKey, string what)
    {
        string saved = PlayerPrefs.GetString(prefsKey, "");
        if (saved.Length == 0)
        {
            t.ResetDefaults();
            return;
        }
        List<string>[]? parsed = t.Parse(saved, out string reason);
        if (parsed == null)
        {
            Log.Warn("input: saved " + what + " dropped for the defaults (" + reason + ")");
            t.ResetDefaults();
            return;
        }
        t.Take(parsed);
    }

    /// <summary>Writes the bindings to the preferences (the defaults as no entry at all).</summary>
    public static void SavePrefs()
    {
        Store(keys, PrefsKey);
        Store(pad, PadPrefsKey);
        PlayerPrefs.Save();
    }

    private static void Store(BindingTable t, string prefsKey)
    {
        if (t.IsDefault())
        {
            PlayerPrefs.DeleteKey(prefsKey);
        }
        else
        {
            PlayerPrefs.SetString(prefsKey, t.Serialize());
        }
    }

    /// <summary>A device key went down or is held: every code it drives is held this frame.</summary>
    public static void HoldKeyName(string key) => Hold(KeyTable, key);

    /// <summary>A pad button is held: every code it drives is held this frame.</summary>
    public static void HoldPadName(string button) => Hold(PadTable, button);

    private static void Hold(IReadOnlyList<(string name, KeyCode code)> t, string name)
    {
        for (int i = 0; i < t.Count; i++)
        {
            if (string.Equals(t[i].name, name, StringComparison.Ordinal))
            {
                Input.HoldKey(t[i].code);
            }
        }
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

    private static void Changed()
    {
        version++;
        Rebuild();
    }

    private static void Rebuild()
    {
        table.Clear();
        padTable.Clear();
        for (int a = 0; a < keys.Count; a++)
        {
            foreach (string k in keys.Of(a))
            {
                table.Add((k, CodeOf((InputAction)a)));
            }
            foreach (string b in pad.Of(a))
            {
                padTable.Add((b, CodeOf((InputAction)a)));
            }
        }
        table.AddRange(MenuKeys);
        padTable.AddRange(MenuPad);
    }
}
