/*
 * Chooses the process's role by the first argument: replay worker, bench, admin command or,
 * failing these, the web server. The worker and bench branches return before a server is built
 * here, while admin and the web server share Build and Migrate.
 */
using Trapline.Server;
using Trapline.Server.Api;
using Trapline.Server.Pages;
using Trapline.Server.Store;
using Trapline.Server.Verify;

if (args.Length > 0 && args[0] == WorkerCommand.Verb)
{
    return VerifyWorkerMain.Run();
}

if (args.Length > 0 && args[0] == "bench")
{
    return await Bench.RunAsync(args[1..]);
}

WebApplication app;
ServerConfig config;
// ServerConfig reports bad settings as ArgumentException; these become one line on the error
// stream and exit code 2.
try
{
    (app, config) = ServerApp.Build(args);
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine("Trapline.Server: " + ex.Message);
    return 2;
}
StoreSetup.Migrate(app.Services, config);
if (args.Length > 0 && args[0] == "admin")
{
    // The app is built but never started, so no port is opened and no hosted service runs.
    return await Admin.RunAsync(args, app.Services);
}
app.Logger.LogInformation("catalogue on {Store}, data in {Dir}, {Workers} replay workers", config.Store, config.DataDir, config.Workers);
await app.RunAsync();
return 0;

/// <summary>The program's entry: the web server, its admin commands, or a replay worker.</summary>
public partial class Program;
