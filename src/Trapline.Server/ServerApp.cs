/*
 * Build turns arguments into a configured but unstarted web application: it reads the settings,
 * registers the services, then adds middleware and endpoints. The caller must still migrate the
 * store and start the app. Middleware order decides which step sees a request first.
 */
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Http.Features;
using Trapline.Server.Api;
using Trapline.Server.Pages;
using Trapline.Server.Store;
using Trapline.Server.Verify;
using Trapline.Tools;

namespace Trapline.Server;

/// <summary>Puts the server together: store, limits, replay queue, endpoints, the stage page.</summary>
public static class ServerApp
{
    /// <summary>
    /// The adjust callback runs before the settings are read, so configuration it changes takes
    /// effect. An invalid setting leaves as ArgumentException.
    /// </summary>
    public static (WebApplication app, ServerConfig config) Build(string[] args, Action<WebApplicationBuilder>? adjust = null)
    {
        WebApplicationBuilder builder = WebApplication.CreateBuilder(args);
        adjust?.Invoke(builder);
        ServerConfig config = ServerConfig.From(builder.Configuration);
        builder.Services.AddSingleton(config);
        builder.Services.AddCatalogStore(config);
        builder.Services.AddProblemDetails();
        builder.Services.AddOpenApi();
        builder.Services.AddLimits(config);
        // the lists change by the second at most: many browsers share one query for a moment
        builder.Services.AddOutputCache(o => o.AddPolicy(ReadApi.ListCache, p =>
        {
            // Each different query string is cached apart, so skip=40 never gets the first page.
            // At 0 seconds caching is turned off.
            if (config.ListCacheSeconds > 0)
            {
                p.Expire(TimeSpan.FromSeconds(config.ListCacheSeconds)).SetVaryByQuery("*");
            }
            else
            {
                p.NoCache();
            }
        }));
        builder.Services.AddSingleton<SignedRequests>();
        builder.Services.AddSingleton<JobSignals>();
        builder.Services.AddSingleton<ReplayPool>();
        // The atlas is made during Build, so a failure stops the start instead of a later request.
        builder.Services.AddSingleton(MakeAtlas());
        // Without the runner this process still takes requests but replays no queued jobs;
        // HotRefresh runs either way.
        if (config.RunQueue)
        {
            builder.Services.AddHostedService<QueueRunner>();
        }
        builder.Services.AddHostedService<HotRefresh>();
        // The same 256 KiB cap is set for the whole body and for multipart forms.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = ServerConfig.MaxBodyBytes);
        builder.Services.Configure<FormOptions>(f => f.MultipartBodyLengthLimit = ServerConfig.MaxBodyBytes);

        WebApplication app = builder.Build();
        // Must come before the rate limiter, so that later steps see the forwarded address rather
        // than the proxy's.
        if (string.Equals(builder.Configuration["ForwardedHeaders:Enabled"], "true", StringComparison.OrdinalIgnoreCase))
        {
            // only a proxy on this machine is believed about the player's address
            app.UseForwardedHeaders(new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto });
        }
        app.UseExceptionHandler();
        app.UseStatusCodePages();
        // Ahead of the output cache, so answers from the cache count towards the limit too.
        app.UseRateLimiter();
        app.UseOutputCache();
        app.MapOpenApi("/openapi/{documentName}.json");
        app.MapGet("/health", (ServerConfig c) => Results.Ok(new { status = "ok", store = c.Store.ToString().ToLowerInvariant(), rules = StageVerify.RulesVersion }))
            .WithName("Health");
        ReadApi.Map(app);
        WriteApi.Map(app);
        StagePage.Map(app, app.Services.GetRequiredService<AtlasFiles>());
        return (app, config);
    }

    private static AtlasFiles MakeAtlas()
    {
        (byte[] png, string json) = AtlasExport.Make();
        return new AtlasFiles(png, json);
    }
}
