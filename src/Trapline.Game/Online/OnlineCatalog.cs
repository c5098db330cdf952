using System.Text.Json.Nodes;
using Trapline.Data;
using Trapline.Engine.Platform;

namespace Trapline.Online;

/// <summary>
/// The game's side of the online catalogue: requests run in the background and the screens look at them each
/// frame (<see cref="OnlineRequest.IsDone"/>), so a slow or missing server never holds up a menu or a play.
/// </summary>
public sealed class OnlineCatalog : IDisposable
{
    private static OnlineCatalog? current;
    private readonly CatalogClient client;
    private readonly OnlineIdentity identity;

    private OnlineCatalog(CatalogClient client, OnlineIdentity identity)
    {
        this.client = client;
        this.identity = identity;
    }

    public string PlayerId => identity.PlayerId;

    /// <summary>The player's id once the catalogue has been used in this run; null before (nothing is made to show it).</summary>
    public static string? KnownPlayerId => current?.PlayerId;

    /// <summary>The catalogue when the player has turned it on and the address reads; null otherwise (then nothing is sent).</summary>
    public static OnlineCatalog? Current(string displayName)
    {
        if (!OnlineSettings.Enabled)
        {
            return null;
        }
        if (current == null)
        {
            OnlineIdentity? id = OnlineIdentity.LoadOrCreate(DataPaths.DataDir, out string? problem);
            if (id == null)
            {
                Log.Warn("online catalogue: " + problem);
                return null;
            }
            current = new OnlineCatalog(new CatalogClient(OnlineSettings.Server!, id, displayName), id);
        }
        return current;
    }

    /// <summary>A catalogue on a given server and identity, for tests and tools.</summary>
    public static OnlineCatalog For(Uri server, OnlineIdentity identity, string name) => new(new CatalogClient(server, identity, name), identity);

    /// <summary>Drops the client (settings changed, or the game's reset).</summary>
    public static void Forget()
    {
        current?.Dispose();
        current = null;
    }

    /// <summary>A list as stage records ready for the hub: "new", "hot", "best", "hard", or by creator, or by title words.</summary>
    public OnlineRequest<List<StageTextFormat>> Find(string? list, string? creator, string? search, int take = 20) =>
        OnlineRequest<List<StageTextFormat>>.Start(async () =>
        {
            CatalogClient.Answer a = await client.FindAsync(list, creator, search, take, full: true).ConfigureAwait(false);
            if (!a.Ok || a.Json is not JsonArray rows)
            {
                return (null, a.Ok ? "the server's answer is not a list" : a.Reason);
            }
            var result = new List<StageTextFormat>(rows.Count);
            foreach (JsonNode? row in rows)
            {
                string? text = row?["stageString"]?.GetValue<string>();
                if (text != null && StageTextFormat.Decode(text) is StageTextFormat stf && Catalog.StageImport.FromText(text, out _, out _) != null)
                {
                    result.Add(stf);
                }
            }
            return (result, "");
        });

    /// <summary>One stage by its id (a trapline:// link); null with the reason when the server has none.</summary>
    public OnlineRequest<StageTextFormat> Stage(string id) =>
        OnlineRequest<StageTextFormat>.Start(async () =>
        {
            CatalogClient.Answer a = await client.StageAsync(id).ConfigureAwait(false);
            string? text = a.Json?["stageString"]?.GetValue<string>();
            if (!a.Ok || text == null)
            {
                return (null, a.Ok ? "the stage is not listed yet" : a.Reason);
            }
            StageTextFormat? stf = Catalog.StageImport.FromText(text, out string reason, out _);
            return (stf, reason);
        });

    /// <summary>Uploads a stage with the run that cleared it; the answer is the new id.</summary>
    public OnlineRequest<string> Upload(string title, int env, string stageData, string run, int runner, int? seed) =>
        OnlineRequest<string>.Start(async () =>
        {
            CatalogClient.Answer a = await client.UploadAsync(title, env, stageData, run, runner, seed).ConfigureAwait(false);
            string? id = a.Json?["id"]?.GetValue<string>();
            if (a.Ok && a.Status != 202 && id != null)
            {
                return (id, "");
            }
            if (a.Status == 409 && id != null)
            {
                return (id, "");
            }
            return (null, a.Status == 202 ? "the server is still checking the run" : a.Reason);
        });

    /// <summary>A clear of an online stage with its run, for the stage's best scores.</summary>
    public OnlineRequest<string> SubmitRun(string stageId, string run, long score, int runner, int? seed) =>
        OnlineRequest<string>.Start(async () =>
        {
            CatalogClient.Answer a = await client.SubmitRunAsync(stageId, run, score, runner, seed).ConfigureAwait(false);
            return a.Ok ? ("ok", "") : (null, a.Reason);
        });

    public OnlineRequest<string> Like(string stageId) =>
        OnlineRequest<string>.Start(async () =>
        {
            CatalogClient.Answer a = await client.LikeAsync(stageId).ConfigureAwait(false);
            return a.Ok ? ("ok", "") : (null, a.Reason);
        });

    public OnlineRequest<string> RecordPlay(string stageId) =>
        OnlineRequest<string>.Start(async () =>
        {
            CatalogClient.Answer a = await client.RecordPlayAsync(stageId).ConfigureAwait(false);
            return a.Ok ? ("ok", "") : (null, a.Reason);
        });

    public void Dispose()
    {
        client.Dispose();
        identity.Dispose();
    }
}

/// <summary>A request in flight: the screen asks each frame whether it is done, and then for its value or the reason.</summary>
public sealed class OnlineRequest<T> where T : class
{
    private readonly Task<(T? value, string reason)> task;

    private OnlineRequest(Task<(T? value, string reason)> task)
    {
        this.task = task;
    }

    public static OnlineRequest<T> Start(Func<Task<(T? value, string reason)>> work) => new(Task.Run(work));

    public bool IsDone => task.IsCompleted;

    public T? Value => task.IsCompletedSuccessfully ? task.Result.value : null;

    public string Reason => task.IsCompletedSuccessfully ? task.Result.reason : task.IsFaulted ? "the request failed: " + task.Exception?.GetBaseException().Message : "";

    /// <summary>Waits for the answer (tools and tests only; a screen looks at <see cref="IsDone"/> instead).</summary>
    public T? Wait(TimeSpan max)
    {
        task.Wait(max);
        return Value;
    }
}
