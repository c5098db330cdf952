using System.Text.Json;
using Trapline.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.Prefs;

namespace Trapline.Data;

/// <summary>What a run kept, for the headless summary: a script checks the saved balance, best score and experience.</summary>
public static class SaveSummary
{
    public static void Write(Utf8JsonWriter w)
    {
        w.WriteNumber("balance", SaveData.GetCoin());
        if (PlayContext.Current.IsWorld && Game.world < SaveKeys.worldCount)
        {
            w.WriteNumber("best", SaveData.LoadScore(Game.world));
        }
        else
        {
            w.WriteNull("best");
        }
        w.WriteNumber("exp", SecurePrefs.GetInt(SaveKeys.exp));
        w.WriteBoolean("saving", SaveStatus.Saving);
        // the stores read from their last good copy this run, and those whose last write failed
        w.WriteStartArray("restored");
        foreach (string f in SaveStatus.RestoredFiles)
        {
            w.WriteStringValue(f);
        }
        w.WriteEndArray();
        w.WriteStartArray("unsaved");
        foreach (string f in SaveStatus.FailingFiles)
        {
            w.WriteStringValue(f);
        }
        w.WriteEndArray();
    }
}
