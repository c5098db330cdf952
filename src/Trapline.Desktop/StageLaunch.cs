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

    /// <summary>What a later start handed to this running copy: a link opens the hub, a stage file its preview.</summary>
    public static void Open(LinkChannel.Message m)
    {
        if (m.Kind == LinkChannel.Kind.Link)
        {
            Trapline.Scenes.Share.ShareStageScene.OnOpenUrl(m.Text);
            return;
        }
        StageTextFormat? record = Trapline.Catalog.StageImport.FromFileText(m.Text, m.Title, out string reason);
        if (record == null)
        {
            Trapline.Engine.Platform.Log.Warn("a stage handed over by a later start is not a stage: " + reason);
            return;
        }
        Trapline.Engine.Platform.Log.Info("a later start handed over the stage \"" + m.Title + "\"");
        Trapline.Catalog.SVStage.Create().SetupImportStage(record);
        Trapline.Scenes.SceneFlow.Go(Trapline.Scenes.SceneIds.Preview);
    }

    /// <summary>The hand-over of this start's link or stage file, or null when it has neither (or a bad stage: the start says why).</summary>
    public static LinkChannel.Message? ToHandOver(StartOptions s)
    {
        if (s.stageFile != null)
        {
            if (Read(s.stageFile, out _) != null)
            {
                return null;
            }
            string text = Trapline.Engine.Platform.DataFile.ReadNamedFile(s.stageFile, MaxStageFileBytes, "stage file");
            return new LinkChannel.Message(LinkChannel.Kind.Stage, text, TitleOf(s.stageFile));
        }
        return s.link != null ? new LinkChannel.Message(LinkChannel.Kind.Link, s.link, "") : null;
    }

    private static string TitleOf(string file)
    {
        string title = Path.GetFileNameWithoutExtension(file);
        return title.Length > 24 ? title.Substring(0, 24) : title;
    }

    /// <summary>The file's stage as a catalogue record (stage data gets a record titled after the file).</summary>
    public static StageTextFormat? Record(string file, out string reason)
    {
        string text = Trapline.Engine.Platform.DataFile.ReadNamedFile(file, MaxStageFileBytes, "stage file");
        return Trapline.Catalog.StageImport.FromFileText(text, TitleOf(file), out reason);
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
