/*
 * Stateless helpers shared by the game code. The placement methods overwrite x and y of an
 * object's world or local position and carry its z over, with the vector forms forwarding to the
 * float forms. The text helpers convert comma lists and cut out substrings, and Delay hands its
 * iterator to the owner component to run.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.Rendering;

namespace Trapline.Core;

/// <summary>Placement shortcuts, screen percentages, comma lists and other small helpers.</summary>
public static partial class Util
{
    public const int dotW = 240;
    public const int dotH = 160;
    public const int dotW05 = 120;
    public const int dotH05 = 80;
    public const int fps = 60;

    /// <summary>A diagnostic hook; it has no effect.</summary>
    public static void Error(bool flag, string msg)
    {
    }

    public static void SetP2(GameObject o, float x, float y)
    {
        // Read first so that z, and with it the object's depth, survives the move.
        Vector3 p = o.transform.position;
        o.transform.position = new Vector3(x, y, p.Z);
    }

    public static void SetP2(GameObject o, Vector2 p) => SetP2(o, p.X, p.Y);

    public static void SetLP2(GameObject o, float x, float y)
    {
        Vector3 p = o.transform.localPosition;
        o.transform.localPosition = new Vector3(x, y, p.Z);
    }

    public static void SetLP2(GameObject o, Vector2 p) => SetLP2(o, p.X, p.Y);

    /// <summary>
    /// A comma follows each item, the last included: a and b give "a,b,", which Csv2StringList
    /// splits into three entries, the last empty.
    /// </summary>
    public static string StringList2Csv(IReadOnlyList<string> list)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < list.Count; i++)
        {
            sb.Append(list[i]).Append(',');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Null gives an empty list, but an empty string gives one empty entry.
    /// </summary>
    public static List<string> Csv2StringList(string? csv) => csv == null ? new List<string>() : new List<string>(csv.Split(','));

    /// <summary>
    /// Returns what lies between the first fromText and the next toText: "x[ab]y" with "[" and "]"
    /// gives "ab".
    /// </summary>
    public static string TrimString(string s, string fromText, string toText)
    {
        if (!s.Contains(fromText, StringComparison.Ordinal) || !s.Contains(toText, StringComparison.Ordinal))
        {
            return s;
        }
        string rest = s.Substring(s.IndexOf(fromText, StringComparison.Ordinal) + fromText.Length);
        int to = rest.IndexOf(toText, StringComparison.Ordinal);
        // Negative when toText occurs only before the end of fromText; s then comes back whole.
        return to >= 0 ? rest.Substring(0, to) : s;
    }

    public static bool IsBase64String(string s) => Trapline.Data.Base64Text.IsBase64String(s);

    /// <summary>Calls the action after real seconds, on the owner; the call is dropped if the owner goes first.</summary>
    public static Routine Delay(Component owner, float waitTime, Action action) => owner.StartRoutine(DelayBody(waitTime, action));

    public static Color Alpha(Color c, float a) => new(c.r, c.g, c.b, a);

    public static bool IsJapanese() => SystemLanguage.IsJapanese;

    private static IEnumerator<Wait> DelayBody(float waitTime, Action action)
    {
        yield return Wait.RealSeconds(waitTime);
        action();
    }

}
