using Trapline.Content;
using Trapline.Core;
using Trapline.Data;

namespace Trapline.Desktop;

/// <summary>
/// --stage FILE: reads the stage into the start options as a play and as the catalogue's imported record (its
/// preview opens; with --play its play starts), or refuses it with a reason (exit 2).
/// </summary>
public static class StageLaunch
{
    // stage strings and stage data are far smaller; anything bigger is not a stage
    public const long MaxStageFileBytes = 64 * 1024;

    public static int? Prepare(StartOptions s)
    {
        if (s.stageFile == null)
        {
            return null;
        }
        string? reason = Read(s.stageFile, out PlayStage? stage);
        if (reason != null || stage == null)
        {
            Console.Error.WriteLine("trapline: " + reason);
            return 2;
        }
        s.stageRecord = Record(s.stageFile, out reason);
        if (s.stageRecord == null)
        {
            Console.Error.WriteLine("trapline: " + s.stageFile + " is not a stage: " + reason);
            return 2;
        }
        if (s.playNow)
        {
            // the record comes too: the clear of the play is this stage's, not the catalogue's current one
            s.stage = stage;
            s.world = Game.worldUsers;
        }
        return null;
    }

    /// <summary>The file's stage as a catalogue record (stage data gets a record titled after the file).</summary>
    public static StageTextFormat? Record(string file, out string reason)
    {
        string text = Trapline.Engine.Platform.DataFile.ReadNamedFile(file, MaxStageFileBytes, "stage file");
        string title = Path.GetFileNameWithoutExtension(file);
        return Trapline.Catalog.StageImport.FromFileText(text, title.Length > 24 ? title.Substring(0, 24) : title, out reason);
    }

    /// <summary>Null when the file holds a playable stage; else what is wrong, naming the file.</summary>
    public static string? Read(string file, out PlayStage? stage)
    {
        stage = null;
        var info = new FileInfo(file);
        if (!info.Exists)
        {
            return "stage file not found: " + file;
        }
        if (info.Length > MaxStageFileBytes)
        {
            return file + " is not a stage: it is larger than " + (MaxStageFileBytes / 1024) + " KiB";
        }
        string text;
        try
        {
            // a device such as /dev/zero has no length to check: the read itself stops at the limit
            text = Trapline.Engine.Platform.DataFile.ReadNamedFile(file, MaxStageFileBytes, "stage file");
        }
        catch (ArgumentException ex)
        {
            return file + " is not a stage: " + ex.Message;
        }
        stage = PlayStage.Parse(text, out string reason);
        if (stage == null)
        {
            return file + " is not a stage: " + reason;
        }
        if (!stage.HasStart())
        {
            stage = null;
            return file + " is not a playable stage: it has no start cell";
        }
        return null;
    }
}
