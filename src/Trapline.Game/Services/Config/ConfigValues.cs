using System.Globalization;
using System.Text;
using System.Text.Json;
using Trapline.Engine.Platform;

namespace Trapline.Services.Config;

/// <summary>
/// The values the title's configuration holds: the newest version, the news texts and the ad pacing. They come
/// from an optional <c>config.json</c> in the data folder that the player (or a packager) writes; a key that is
/// missing, of the wrong type or out of range keeps its default.
/// </summary>
public sealed class ConfigValues
{
    public const string FileName = "config.json";

    /// <summary>A hand-written file of a few keys; anything larger is not one.</summary>
    public const long MaxBytes = 16 * 1024;

    /// <summary>A news text longer than this would not fit a panel anyway.</summary>
    public const int MaxTextLength = 1000;

    /// <summary>Pacing numbers past this are typing slips, not a wish for no ads at all.</summary>
    public const int MaxPacing = 1000;

    /// <summary>Version numbers past this are slips too; they would show the notice forever.</summary>
    public const float MaxVersion = 100000f;

    public static readonly ConfigValues Defaults = new();

    public float Version { get; private init; }

    public string NewEn { get; private init; } = "";

    public string NewJp { get; private init; } = "";

    public int AdInterval { get; private init; } = 3;

    public int AdInterVideo { get; private init; } = 2;

    /// <summary>Where the version notice's button leads (a web page); none unless the file names one.</summary>
    public string StoreUrl { get; private init; } = "";

    /// <summary>A web page with the rules for shared stages; none by default, and the game then shows them itself.</summary>
    public string StageRulesUrl { get; private init; } = "";

    /// <summary>Reads the data folder's file: missing gives the defaults quietly; a fault gives one log line naming the file.</summary>
    public static ConfigValues ReadDataFolder()
    {
        string path = DataPaths.File(FileName);
        ReadOutcome outcome = DataFile.TryReadText(path, MaxBytes, out string text, out string reason);
        if (outcome == ReadOutcome.Missing)
        {
            return Defaults;
        }
        if (outcome == ReadOutcome.Unreadable)
        {
            Log.Warn("config: " + path + " not read (" + reason + "); using the defaults");
            return Defaults;
        }
        ConfigValues v = Parse(text, out string faults);
        if (faults.Length > 0)
        {
            Log.Warn("config: " + path + ": " + faults);
        }
        return v;
    }

    /// <summary>The values of a file's text; faults names every key that kept its default, and why ("" when none).</summary>
    public static ConfigValues Parse(string text, out string faults)
    {
        var why = new StringBuilder();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 8 });
        }
        catch (JsonException ex)
        {
            faults = "not JSON (" + FirstLine(ex.Message) + "); using the defaults";
            return Defaults;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                faults = "expected an object of keys and values; using the defaults";
                return Defaults;
            }
            float version = Defaults.Version;
            string newEn = Defaults.NewEn;
            string newJp = Defaults.NewJp;
            int adInterval = Defaults.AdInterval;
            int adInterVideo = Defaults.AdInterVideo;
            string storeUrl = Defaults.StoreUrl;
            string stageRulesUrl = Defaults.StageRulesUrl;
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "Version":
                        version = ReadVersion(p.Value, version, why);
                        break;
                    case "NewEn":
                        newEn = ReadText(p, newEn, why);
                        break;
                    case "NewJp":
                        newJp = ReadText(p, newJp, why);
                        break;
                    case "AdInterval":
                        adInterval = ReadPacing(p, adInterval, why);
                        break;
                    case "AdInterVideo":
                        adInterVideo = ReadPacing(p, adInterVideo, why);
                        break;
                    case "StoreUrl":
                        storeUrl = ReadWebAddress(p, storeUrl, why);
                        break;
                    case "StageRulesUrl":
                        stageRulesUrl = ReadWebAddress(p, stageRulesUrl, why);
                        break;
                    default:
                        Add(why, "unknown key \"" + Short(p.Name) + "\" ignored");
                        break;
                }
            }
            faults = why.ToString();
            return new ConfigValues
            {
                Version = version,
                NewEn = newEn,
                NewJp = newJp,
                AdInterval = adInterval,
                AdInterVideo = adInterVideo,
                StoreUrl = storeUrl,
                StageRulesUrl = stageRulesUrl
            };
        }
    }

    private static float ReadVersion(JsonElement e, float fallback, StringBuilder why)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && d >= 0 && d <= MaxVersion)
        {
            return (float)d;
        }
        // a version written as text ("1.2") is read too, as a float in the invariant culture
        if (e.ValueKind == JsonValueKind.String && float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f)
            && f >= 0 && f <= MaxVersion)
        {
            return f;
        }
        Add(why, "\"Version\" must be a number from 0 to " + MaxVersion.ToString(CultureInfo.InvariantCulture) + "; using " + fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private static string ReadText(JsonProperty p, string fallback, StringBuilder why)
    {
        if (p.Value.ValueKind == JsonValueKind.String)
        {
            string s = p.Value.GetString() ?? "";
            if (s.Length <= MaxTextLength)
            {
                return s;
            }
            Add(why, "\"" + p.Name + "\" is longer than " + MaxTextLength + " characters; not shown");
            return fallback;
        }
        Add(why, "\"" + p.Name + "\" must be a text; not shown");
        return fallback;
    }

    private static string ReadWebAddress(JsonProperty p, string fallback, StringBuilder why)
    {
        string url = ReadText(p, fallback, why);
        if (url.Length > 0 && !Trapline.Services.Platform.PlatformLinks.IsWebAddress(url))
        {
            Add(why, "\"" + p.Name + "\" must be an http or https address; not offered");
            return "";
        }
        return url;
    }

    private static int ReadPacing(JsonProperty p, int fallback, StringBuilder why)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i) && i >= 1 && i <= MaxPacing)
        {
            return i;
        }
        Add(why, "\"" + p.Name + "\" must be a whole number from 1 to " + MaxPacing + "; using " + fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private static void Add(StringBuilder why, string fault)
    {
        if (why.Length > 0)
        {
            why.Append("; ");
        }
        why.Append(fault);
    }

    private static string Short(string s) => s.Length <= 40 ? s : s.Substring(0, 40) + "...";

    private static string FirstLine(string s)
    {
        int nl = s.IndexOf('\n', StringComparison.Ordinal);
        return nl < 0 ? s : s.Substring(0, nl).TrimEnd('\r');
    }
}
