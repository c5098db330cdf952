/*
 * Joins version, width, height, chip list, four zero fields and an optional clear record with
 * semicolons into stage data texts.
 */
using System.Globalization;
using System.Text;
using Trapline.Data;

namespace Trapline.Tests.Fixtures;

/// <summary>Small stage data texts for the tests.</summary>
internal static class StageSamples
{
    /// <summary>3 × 2: floor row, then start, empty, goal.</summary>
    public const string Tiny = "155;3;2;1,1,1,248,0,249,;0;0;0;0";

    /// <summary>
    /// Walks from row 0 up and left to right, with a comma after each number, so a 3 by 2 grid
    /// gives six numbers and a trailing comma.
    /// </summary>
    public static string Chips(int w, int h, Func<int, int, int> chip)
    {
        var sb = new StringBuilder();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                sb.Append(chip(x, y).ToString(CultureInfo.InvariantCulture)).Append(',');
            }
        }
        return sb.ToString();
    }

    /// <summary>A floor, a start at (2, 1) and the goal at <paramref name="goalCol"/>, row 1.</summary>
    public static string Flat(int w, int goalCol, int version = 155) =>
        Data(version, w, 3, Chips(w, 3, (x, y) => y == 0 ? 1 : y == 1 && x == 2 ? 248 : y == 1 && x == goalCol ? 249 : 0));

    public static string Data(int version, int w, int h, string chips, string? clear = null) =>
        version + ";" + w + ";" + h + ";" + chips + ";0;0;0;0" + (clear == null ? "" : ";" + clear);

    /// <summary>
    /// Appends the clear as a ninth field, so data must not already carry one.
    /// </summary>
    public static string WithClear(string data, int x, int hash) =>
        data + ";" + x.ToString(CultureInfo.InvariantCulture) + ",40,5000," + hash.ToString(CultureInfo.InvariantCulture);

    public static string ChipSection(string data) => data.Split(';')[3];

    /// <summary>
    /// The default clear lies at x 240, column 15, where the goal is; its hash covers the chip
    /// section alone.
    /// </summary>
    public static StageTextFormat Record(string? data = null) =>
        new("Sample run", null, "tester", data ?? WithClear(Flat(20, 15), 15 * 16, StageData.GetStageHash(ChipSection(Flat(20, 15)))), 2);
}
