using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Trapline.Data;

/// <summary>One user stage: its chip layout, environment, title, author and catalogue statistics.</summary>
public sealed partial class StageTextFormat
{
    /// <summary>Stage strings are never longer than this; anything longer is forged.</summary>
    public const int MaxStageTextLength = 64 * 1024;
    public const int MinStageTextLength = 128;
    public const int IdLength = 16;
    public const int EnvsCount = 8;

    // field order is the member order of the record's JSON text
    public string? title;
    public string? userClassID;
    public string? userName;
    public string? stageData;
    public long stageEnvs;
    public long plays;
    public long clears;
    public long players;
    public long likes;
    public long topScore;
    public NCMBObject? topScoreUser;
    public string? topScoreName;
    public long topScoreRnr;
    public string? uploadedDate;

    /// <summary>The one pattern a record stores its date in, whatever the device's language; screens write it in the player's.</summary>
    public const string UploadedDateFormat = "M/d/yyyy h:mm:ss tt";
    public string? stageId;
    public string? replayData;
    public byte[]? hashCode;

    /// <summary>A new record for a stage made on this device.</summary>
    public StageTextFormat(string? title, string? userClassId, string? userName, string? stageData, int envs)
    {
        this.title = title;
        userClassID = userClassId;
        this.userName = userName;
        this.stageData = stageData;
        stageEnvs = envs;
        topScoreName = "";
        uploadedDate = Trapline.Engine.Platform.WallClock.Now.ToString(UploadedDateFormat, CultureInfo.InvariantCulture);
        stageId = GenerateStageId();
        replayData = null;
        hashCode = GetHashCode(this);
    }

    /// <summary>An empty record for the JSON reader: a member the text leaves out stays empty.</summary>
    internal StageTextFormat()
    {
        title = userClassID = userName = stageData = topScoreName = uploadedDate = stageId = replayData = "";
        hashCode = [];
    }

    /// <summary>The first 16 characters of a fresh hyphenated lower-case GUID.</summary>
    public static string GenerateStageId() => Guid.NewGuid().ToString("D").Substring(0, IdLength);

    /// <summary>SHA-256 of the record's JSON text written with an empty digest; the record is unchanged.</summary>
    public static byte[] GetHashCode(StageTextFormat stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        byte[]? kept = stage.hashCode;
        stage.hashCode = null;
        try
        {
            return SHA256.HashData(Encoding.UTF8.GetBytes(StageRecordJson.Write(stage)));
        }
        finally
        {
            stage.hashCode = kept;
        }
    }

    /// <summary>The stage string: a 16-character id, then the encrypted JSON text in base 64.</summary>
    public static string Encode(StageTextFormat stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        // an id of any other length would shift the body and make the string unreadable
        string prefix = stage.stageId is { Length: IdLength } id ? id : GenerateStageId();
        return prefix + STFCrypt.Encrypt(StageRecordJson.Write(stage));
    }

    /// <summary>The record of a stage string, or null when the text cannot be a stage.</summary>
    public static StageTextFormat? Decode(string? stageText) => TryDecode(stageText, out StageTextFormat? stage, out _) ? stage : null;

    /// <summary>As <see cref="Decode"/>, saying what is wrong when it fails.</summary>
    public static bool TryDecode(string? stageText, out StageTextFormat? stage, out string reason)
    {
        stage = null;
        if (stageText == null || stageText.Length < MinStageTextLength)
        {
            reason = "the text has " + (stageText?.Length ?? 0) + " characters; a stage string has at least " + MinStageTextLength;
            return false;
        }
        if (stageText.Length > MaxStageTextLength)
        {
            reason = "the text has " + stageText.Length + " characters; a stage string has at most " + MaxStageTextLength;
            return false;
        }
        string body = stageText.Substring(IdLength);
        if (!Base64Text.IsBase64String(body))
        {
            reason = "the text after the 16-character id is not base 64";
            return false;
        }
        byte[]? plain = STFCrypt.DecryptBytes(body);
        if (plain == null)
        {
            reason = "the text after the 16-character id is not an encrypted stage (bad base 64 or not a multiple of 16 bytes)";
            return false;
        }
        stage = StageRecordJson.Read(AesZeroCbc.WithoutPadding(plain), out reason);
        if (stage == null)
        {
            reason = "the decrypted text is not a stage record: " + reason;
            return false;
        }
        string? wrong = CheckRecord(stage);
        if (wrong != null)
        {
            stage = null;
            reason = wrong;
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>Null when the record holds a playable stage; otherwise what is wrong with it.</summary>
    public static string? CheckRecord(StageTextFormat stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        int envs = unchecked((int)stage.stageEnvs);
        if (envs is < 0 or >= EnvsCount)
        {
            return "stageEnvs " + envs + " is outside 0.." + (EnvsCount - 1);
        }
        string? wrong = StageDataText.Check(stage.stageData, out _);
        return wrong == null ? null : "stageData: " + wrong;
    }

    /// <summary>The placeholder of the top scorer's account.</summary>
    public sealed class NCMBObject
    {
    }

    /// <summary>The cipher of stage strings, the same in every build.</summary>
    public static class STFCrypt
    {
        public const string AesKey = StageCryptoSettings.AesKey;
        public const string AesIV = StageCryptoSettings.AesIV;

        public static string Encrypt(string text) => AesZeroCbc.Encrypt(text, AesKey, AesIV);

        /// <summary>The decrypted text with its zero padding kept, or null.</summary>
        public static string? Decrypt(string? cryptText) => AesZeroCbc.Decrypt(cryptText, AesKey, AesIV);

        internal static byte[]? DecryptBytes(string? cryptText) => AesZeroCbc.DecryptBytes(cryptText, AesKey, AesIV);
    }

    /// <summary>The text between the first '&lt;' and the next '&gt;', as import does with a pasted share message.</summary>
    public static string CutStageString(string text)
    {
        int from = text.IndexOf('<', StringComparison.Ordinal);
        if (from >= 0)
        {
            int to = text.IndexOf('>', from + 1);
            if (to >= 0)
            {
                return text.Substring(from + 1, to - from - 1);
            }
        }
        return text.Trim();
    }
}
