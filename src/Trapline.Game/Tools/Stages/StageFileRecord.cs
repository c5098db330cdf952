using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Trapline.Data;
using Trapline.Maps;

namespace Trapline.Tools.Stages;

/// <summary>
/// A stage file as the catalogue's record: the stage data text the editor would save (its version, the grid cut to
/// the stage's width, 11 rows), the environment, title and maker, an id and an upload date that both follow from the
/// file's path alone, so a stage keeps them while its map is worked on.
/// </summary>
public static class StageFileRecord
{
    /// <summary>The last day a listed stage can have been uploaded: the catalogue's dates lie in the two years before.</summary>
    public static readonly DateTime LastDay = new(2026, 12, 31, 0, 0, 0, DateTimeKind.Unspecified);

    public const int DaysSpread = 730;

    /// <summary>The format version the editor writes now.</summary>
    public static int Version => (int)Trapline.Services.Config.SVVersionChecker.AppVersion10();

    /// <summary>The stage's 16-character id ("8 hex - 4 hex - 2 hex", as a generated one looks), from its path.</summary>
    public static string StageId(StageFile stage) => StageId(stage.Key);

    public static string StageId(string key)
    {
        string hex = Convert.ToHexString(Digest(key)).ToLowerInvariant();
        return hex[..8] + "-" + hex[8..12] + "-" + hex[12..14];
    }

    /// <summary>The upload date: a day of the two years before <see cref="LastDay"/> and a second of it, both from the path.</summary>
    public static DateTime Uploaded(StageFile stage)
    {
        byte[] d = Digest("date:" + stage.Key);
        uint a = BitConverter.ToUInt32(d, 0);
        uint b = BitConverter.ToUInt32(d, 4);
        return LastDay.AddDays(-(int)(a % DaysSpread)).AddSeconds(b % 86400);
    }

    /// <summary>The chip list, section 3 of the stage data text: row by row from the bottom, each code followed by ','.</summary>
    public static string ChipList(Map.Chip[,] chips)
    {
        var sb = new StringBuilder(chips.Length * 3);
        for (int y = 0; y < chips.GetLength(1); y++)
        {
            for (int x = 0; x < chips.GetLength(0); x++)
            {
                sb.Append(((int)chips[x, y]).ToString(CultureInfo.InvariantCulture)).Append(',');
            }
        }
        return sb.ToString();
    }

    /// <summary>The stage data text without a clear record, as the editor saves it.</summary>
    public static string StageData(StageFile stage) =>
        Version.ToString(CultureInfo.InvariantCulture) + ";" + stage.Wide.ToString(CultureInfo.InvariantCulture) + ";"
        + StageFile.Rows.ToString(CultureInfo.InvariantCulture) + ";" + ChipList(stage.Chips) + ";0;0;0;0";

    /// <summary>The stage hash of the chips, the one a run and a clear record name.</summary>
    public static int Hash(StageFile stage) => Trapline.Data.StageData.GetStageHash(ChipList(stage.Chips));

    /// <summary>
    /// The record of a stage file with no figures yet: the catalogue's lists fill in plays, clears, likes and the
    /// top score, and the clear record from its run (<see cref="WithClear"/>).
    /// </summary>
    public static StageTextFormat Record(StageFile stage)
    {
        var s = new StageTextFormat(stage.Title, "", stage.Maker, StageData(stage), stage.Env)
        {
            uploadedDate = Uploaded(stage).ToString("M/d/yyyy h:mm:ss tt", CultureInfo.InvariantCulture),
            stageId = StageId(stage),
            replayData = "",
        };
        s.hashCode = StageTextFormat.GetHashCode(s);
        return s;
    }

    /// <summary>The stage data text with the clear record an author's test play at (x, y) after ms milliseconds writes.</summary>
    public static string WithClear(StageFile stage, int x, int y, int ms) =>
        StageData(stage) + ";" + x.ToString(CultureInfo.InvariantCulture) + "," + y.ToString(CultureInfo.InvariantCulture) + ","
        + ms.ToString(CultureInfo.InvariantCulture) + "," + Hash(stage).ToString(CultureInfo.InvariantCulture);

    private static byte[] Digest(string text) => SHA256.HashData(Encoding.UTF8.GetBytes(text));
}
