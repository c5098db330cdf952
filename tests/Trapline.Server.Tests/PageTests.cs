using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Trapline.Online;

namespace Trapline.Server.Tests;

/// <summary>The page a shared link opens: readable as plain HTML, drawn by its script in a real browser.</summary>
public partial class PageTests
{
    [Fact]
    public async Task ThePageNamesTheStageAndLinksIntoTheGame()
    {
        await using TestServer server = await TestServer.StartAsync("sqlite");
        using CatalogClient ann = server.Client("Ann <b>");
        string id = (await ann.UploadAsync("Liar's <Bridge>", 2, Stages.Flat(30, 20), Stages.HoldRight, 0, null)).Json!["id"]!.GetValue<string>();
        using var http = new HttpClient { BaseAddress = server.Address };
        string html = await http.GetStringAsync("/s/" + id);
        Assert.Contains("Liar&#39;s &lt;Bridge&gt;", html, StringComparison.Ordinal);
        Assert.Contains("by Ann &lt;b&gt;", html, StringComparison.Ordinal);
        Assert.Contains("href=\"trapline://" + id + "\"", html, StringComparison.Ordinal);
        Assert.Contains("<canvas id=\"stage\"", html, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("/s/nothing-here")).StatusCode);
        byte[] atlas = await http.GetByteArrayAsync("/atlas.png");
        Assert.Equal(0x89, atlas[0]);
    }

    /// <summary>The browser the page test drives: TRAPLINE_TEST_CHROMIUM, else chromium on PATH (CI installs it).</summary>
    public static string? Chromium()
    {
        string? named = Environment.GetEnvironmentVariable("TRAPLINE_TEST_CHROMIUM");
        if (!string.IsNullOrEmpty(named) && File.Exists(named))
        {
            return named;
        }
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            foreach (string name in new[] { "chromium", "chromium-browser" })
            {
                string p = Path.Combine(dir, name);
                if (File.Exists(p))
                {
                    return p;
                }
            }
        }
        return null;
    }

    public static IEnumerable<object[]> Browsers()
    {
        if (Chromium() is string c)
        {
            yield return [c];
        }
    }

    [Theory]
    [MemberData(nameof(Browsers))]
    public async Task ABrowserDrawsTheStageIntoTheCanvas(string chromium)
    {
        await using TestServer server = await TestServer.StartAsync("sqlite");
        using CatalogClient ann = server.Client("Ann");
        string id = (await ann.UploadAsync("Drawn Stage", 0, Stages.Flat(30, 20), Stages.HoldRight, 0, null)).Json!["id"]!.GetValue<string>();
        string profile = Path.Combine(Path.GetTempPath(), "trapline-chromium-" + Guid.NewGuid().ToString("N")[..8]);
        var psi = new ProcessStartInfo(chromium) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
            "--disable-component-update", "--disable-sync", "--user-data-dir=" + profile, "--virtual-time-budget=10000", "--dump-dom" })
        {
            psi.ArgumentList.Add(a);
        }
        if (Environment.UserName == "root")
        {
            psi.ArgumentList.Add("--no-sandbox");
        }
        psi.ArgumentList.Add(new Uri(server.Address, "/s/" + id).ToString());
        using Process p = Process.Start(psi)!;
        Task<string> err = p.StandardError.ReadToEndAsync();
        string dom = await p.StandardOutput.ReadToEndAsync();
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(2));
        try
        {
            Directory.Delete(profile, recursive: true);
        }
        catch (IOException)
        {
        }
        Match drawn = DrawnCells().Match(dom);
        Assert.True(drawn.Success, "the canvas was not drawn; the browser said: " + await err + "\n" + dom);
        // the floor, the start and the goal: every cell of the stage that has a picture
        Assert.True(int.Parse(drawn.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 30, drawn.Value);
        Assert.Contains("href=\"trapline://" + id + "\"", dom, StringComparison.Ordinal);
    }

    [GeneratedRegex("data-drawn=\"(\\d+)\"")]
    private static partial Regex DrawnCells();
}
