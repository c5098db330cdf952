using System.Text.Json;
using Trapline.Engine.Platform;

namespace Trapline.Data;

/// <summary>A list of stage records: the JSON text {"stfs":[record, ...]} of the stage-list resources.</summary>
public sealed class STFList
{
    /// <summary>The stage lists are resources named without extension; their files are JSON.</summary>
    public const string ResourceExtension = ".json";

    public const string Likes = "JsonStage/Tesmoro.Vexel.TesmoroLikes";
    public const string Mediums = "JsonStage/Tesmoro.Vexel.Mediums2000";
    public const string Hards = "JsonStage/Tesmoro.Vexel.Hards200";
    public const string Bests = "JsonStage/Tesmoro.Vexel.Bests200";

    public List<StageTextFormat> stfs;

    /// <summary>Records left out when the list was read, each with its index and what was wrong.</summary>
    public readonly List<string> skipped = [];

    public STFList()
    {
        stfs = [];
    }

    public string ToJson(bool indented = false)
    {
        var j = new JsonText(indented);
        j.BeginObject().BeginArray("stfs");
        foreach (StageTextFormat s in stfs)
        {
            j.Raw(StageRecordJson.Write(s, false));
        }
        return j.EndArray().EndObject().ToString();
    }

    /// <summary>The same JSON with each record on a line of its own, as the shipped lists are written.</summary>
    public string ToJsonLines()
    {
        var sb = new System.Text.StringBuilder("{\"stfs\":[\n");
        for (int i = 0; i < stfs.Count; i++)
        {
            sb.Append(StageRecordJson.Write(stfs[i], false)).Append(i + 1 < stfs.Count ? ",\n" : "\n");
        }
        return sb.Append("]}\n").ToString();
    }

    /// <summary>
    /// The list of a JSON text, or null with the reason when it is no list. A record that is not a stage is left
    /// out and named in <see cref="skipped"/>; the rest still load.
    /// </summary>
    public static STFList? FromJson(string text, out string reason)
    {
        byte[] utf8 = System.Text.Encoding.UTF8.GetBytes(text);
        try
        {
            var r = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 16 });
            if (!r.Read() || r.TokenType != JsonTokenType.StartObject)
            {
                reason = "it is not a JSON object";
                return null;
            }
            var list = new STFList();
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                if (!r.ValueTextEquals("stfs"u8))
                {
                    r.Read();
                    r.Skip();
                    continue;
                }
                r.Read();
                if (r.TokenType != JsonTokenType.StartArray)
                {
                    reason = "\"stfs\" must be an array of records";
                    return null;
                }
                int index = 0;
                while (r.Read() && r.TokenType == JsonTokenType.StartObject)
                {
                    int depth = r.CurrentDepth;
                    StageTextFormat? s = StageRecordJson.ReadMembers(ref r, out string wrong);
                    if (s == null)
                    {
                        // step over the rest of the bad record to its closing brace
                        while (!(r.TokenType == JsonTokenType.EndObject && r.CurrentDepth == depth) && r.Read())
                        {
                        }
                    }
                    else
                    {
                        wrong = StageTextFormat.CheckRecord(s) ?? "";
                    }
                    if (wrong.Length > 0)
                    {
                        list.skipped.Add("record " + index + ": " + wrong);
                    }
                    else
                    {
                        list.stfs.Add(s!);
                    }
                    index++;
                }
                if (r.TokenType != JsonTokenType.EndArray)
                {
                    reason = "\"stfs\" must hold only records";
                    return null;
                }
            }
            reason = list.skipped.Count == 0 ? "" : string.Join("; ", list.skipped);
            return list;
        }
        catch (JsonException ex)
        {
            reason = "bad JSON: " + ex.Message;
            return null;
        }
        catch (InvalidOperationException ex)
        {
            reason = "bad JSON: " + ex.Message;
            return null;
        }
    }

    /// <summary>The records of a stage-list resource; an empty list, and a log line, when it cannot be read.</summary>
    public static List<StageTextFormat> LoadResource(string resourcePath)
    {
        string text;
        try
        {
            text = Assets.ReadText(resourcePath + ResourceExtension);
        }
        catch (IOException ex)
        {
            Log.Error("stage list " + resourcePath + " is missing: " + ex.Message);
            return [];
        }
        STFList? list = FromJson(text, out string reason);
        if (list == null)
        {
            Log.Error("stage list " + resourcePath + " is unreadable: " + reason);
            return [];
        }
        foreach (string bad in list.skipped)
        {
            Log.Warn("stage list " + resourcePath + ": " + bad + " (left out)");
        }
        return list.stfs;
    }
}
