using Trapline.Core;
using Trapline.Data;

namespace Trapline.Catalog;

/// <summary>
/// Pasted text to a stage record: a bare stage string, or a whole share message with the string between
/// "&lt;" and "&gt;". Everything is checked before anything changes; a refusal says why.
/// </summary>
public static class StageImport
{
    /// <summary>A pasted text longer than this is refused unread: a stage string is a few kilobytes.</summary>
    public const int MaxPasteChars = 256 * 1024;

    public const string NoStartReason = "the stage has no start cell";

    /// <summary>
    /// Null when the import would take the record's stage string; else why it would not. The share check asks
    /// this, so a stage is never shared that its receivers cannot open.
    /// </summary>
    public static string? WouldRefuse(StageTextFormat stf, out bool noStart)
    {
        StageTextFormat? back = FromText(StageTextFormat.Encode(stf), out string reason, out _);
        noStart = back == null && reason == NoStartReason;
        return back == null ? reason : null;
    }

    /// <summary>The record of a pasted text, or null with the reason (for the log) and the text key to show.</summary>
    public static StageTextFormat? FromText(string? text, out string reason, out string messageKey) =>
        FromText(text, out reason, out messageKey, out _);

    /// <summary>As above, with the stage read for play, so whoever plays it next need not read it again.</summary>
    public static StageTextFormat? FromText(string? text, out string reason, out string messageKey, out PlayStage? play)
    {
        play = null;
        messageKey = "invalidStageText";
        if (string.IsNullOrWhiteSpace(text))
        {
            reason = "the text is empty";
            messageKey = "importEmpty";
            return null;
        }
        if (text.Length > MaxPasteChars)
        {
            reason = "the text has " + text.Length + " characters; a stage string has at most " + StageTextFormat.MaxStageTextLength;
            messageKey = "importTooLong";
            return null;
        }
        string cut = Util.TrimString(text, "<", ">").Trim();
        if (!StageTextFormat.TryDecode(cut, out StageTextFormat? stage, out reason) || stage == null)
        {
            return null;
        }
        string? wrong = CheckChipCodes(stage.stageData ?? "");
        if (wrong != null)
        {
            reason = wrong;
            return null;
        }
        play = PlayStage.FromStageData(stage.stageData, (int)stage.stageEnvs, out reason);
        if (play == null)
        {
            return null;
        }
        if (!play.HasStart())
        {
            reason = NoStartReason;
            play = null;
            return null;
        }
        stage.stageId = SafeId(stage);
        reason = "";
        return stage;
    }

    /// <summary>
    /// A stage file: stage data text (the editor's own format, given a record named after the file), a stage
    /// string or a share message.
    /// </summary>
    public static StageTextFormat? FromFileText(string text, string title, out string reason)
    {
        string trimmed = text.Trim();
        PlayStage? asData = PlayStage.FromStageData(trimmed, 0, out _);
        if (asData != null)
        {
            if (!asData.HasStart())
            {
                reason = NoStartReason;
                return null;
            }
            reason = "";
            return new StageTextFormat(title, "", "", trimmed, 0) { stageId = IdOfData(trimmed) };
        }
        return FromText(text, out reason, out _);
    }

    /// <summary>
    /// The record's id when it is one the game keeps (letters, digits, '-' and '_'); otherwise one made from the id
    /// and the stage, so a stage string imported twice is the same stage both times. The play history, the likes
    /// and the best-score keys hold only such ids.
    /// </summary>
    public static string SafeId(StageTextFormat stage)
    {
        string? id = stage.stageId;
        if (SVUser.IsStageId(id))
        {
            return id!;
        }
        string made = IdOfData((id ?? "") + "\n" + (stage.stageData ?? ""));
        Trapline.Engine.Platform.Log.Info("imported stage id \"" + Printable(id ?? "") + "\" is not letters, digits, '-' and '_'; it is kept as " + made);
        return made;
    }

    private static string Printable(string s)
    {
        var sb = new System.Text.StringBuilder(Math.Min(s.Length, 40));
        foreach (char c in s)
        {
            if (sb.Length >= 40)
            {
                sb.Append("...");
                break;
            }
            sb.Append(char.IsControl(c) ? '?' : c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// The id of a stage known only by its data (a stage data file): made from the data, so the same file is the
    /// same stage on every run, with one best score. Shaped as the game's own ids, letters, digits and '-'.
    /// </summary>
    public static string IdOfData(string stageData)
    {
        string hex = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(stageData)));
        return hex.Substring(0, 8) + "-" + hex.Substring(8, 4) + "-" + hex.Substring(12, 2);
    }

    /// <summary>Null when every chip of the stage is a code 0..255 (a grid cell holds one byte); else the first that is not.</summary>
    public static string? CheckChipCodes(string stageData)
    {
        int index = 0;
        ReadOnlySpan<char> chips = StageDataText.Section(stageData, 3);
        foreach (Range r in chips.Split(','))
        {
            ReadOnlySpan<char> entry = chips[r];
            if (entry.Length > 0 && (!StageDataText.TryInt(entry, out int code) || code is < 0 or > 255))
            {
                return "chip list entry " + index + " holds the code " + entry.ToString() + "; chip codes are 0..255";
            }
            index++;
        }
        return null;
    }

    /// <summary>The play of a record: its stage data read once.</summary>
    public static PlayStage? Play(StageTextFormat stf) => PlayStage.FromStageData(stf.stageData, (int)stf.stageEnvs, out _);
}
