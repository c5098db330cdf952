using Trapline.Data;
using Trapline.Tools;

namespace Trapline.Content;

/// <summary>
/// The user stage a play of world −1 reads. The catalogue sets it when a stage is chosen;
/// `--stage FILE` sets it from a file.
/// </summary>
public static class UserStage
{
    public static string data = "";

    public static int envs;

    public static void Clear()
    {
        data = "";
        envs = 0;
    }

    /// <summary>Takes a stage string, a pasted share message or stage data text; returns why it is not a stage, or null.</summary>
    public static string? Load(string text)
    {
        string trimmed = text.Trim();
        string? dataWrong = StageDataText.Check(trimmed, out _);
        if (dataWrong == null)
        {
            data = trimmed;
            envs = 0;
            return null;
        }
        if (LooksLikeStageData(trimmed))
        {
            // meant as stage data: say what is wrong with it, not why it is no stage string
            return dataWrong;
        }
        if (!StageTextFormat.TryDecode(StageCommand.CutStageString(text), out StageTextFormat? stage, out string reason) || stage == null)
        {
            return reason;
        }
        data = stage.stageData ?? "";
        envs = (int)stage.stageEnvs;
        return null;
    }

    /// <summary>Stage data opens with its version number and a ';', which no stage string or share message does.</summary>
    public static bool LooksLikeStageData(string text)
    {
        int cut = text.IndexOf(';');
        if (cut <= 0)
        {
            return false;
        }
        for (int i = 0; i < cut; i++)
        {
            if (!char.IsAsciiDigit(text[i]))
            {
                return false;
            }
        }
        return true;
    }
}
