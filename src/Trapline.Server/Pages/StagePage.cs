/*
 * Serves the shared-link page together with the script and atlas it needs. Page looks up a visible
 * stage, writes its figures as HTML and puts the raw chips into data attributes of a canvas; in
 * the browser, Script reads those attributes, fetches the atlas JSON and then the picture, and
 * paints the cells. AtlasFiles holds the two atlas parts in memory for the life of the server.
 * Html wraps both the stage page and the not-found page.
 */
using System.Net;
using System.Text;
using Microsoft.EntityFrameworkCore;
using Trapline.Server.Api;
using Trapline.Server.Store;

namespace Trapline.Server.Pages;

/// <summary>
/// `/s/ID`: a plain page for a stage link shared outside the game, readable without its script; the script
/// draws the stage into a canvas from its chips with the game's own atlas.
/// </summary>
public static class StagePage
{
    /// <summary>
    /// The page reads the database and carries the read limit; the other three routes answer from
    /// memory and have no such policy attached here.
    /// </summary>
    public static void Map(WebApplication app, AtlasFiles atlas)
    {
        app.MapGet("/s/{id}", Page).RequireRateLimiting(Limits.Read).ExcludeFromDescription();
        app.MapGet("/atlas.png", () => Results.Bytes(atlas.Png, "image/png")).ExcludeFromDescription();
        app.MapGet("/atlas.json", () => Results.Text(atlas.Json, "application/json")).ExcludeFromDescription();
        // The script treats chip 0 as the bottom left cell: chip y * w + x is drawn at row h - 1 -
        // y, 16 pixels each. In a stage 2 high, row 0 lands at pixel 16 and row 1 at 0.
        app.MapGet("/stage.js", () => Results.Text(Script, "text/javascript")).ExcludeFromDescription();
    }

    private static async Task<IResult> Page(HttpContext ctx, CatalogDb db, string id, CancellationToken ct)
    {
        // An unknown, unverified or hidden stage gives the same null, so the visitor cannot tell
        // which it was. The row is only read, so tracking is off.
        StageRow? s = await db.Stages.AsNoTracking().FirstOrDefaultAsync(x => x.Id == id && x.State == StageState.Verified && !x.Hidden, ct);
        // Set before the branch so the 404 page has it too. Scripts, pictures and fetches may come
        // only from this server, and only styles may be inline; a script written into the page
        // itself would be blocked.
        ctx.Response.Headers.ContentSecurityPolicy = "default-src 'none'; script-src 'self'; img-src 'self'; connect-src 'self'; style-src 'unsafe-inline'";
        if (s == null)
        {
            return Results.Content(Html("Stage not found", "<p>No stage with this id is in the catalogue.</p>"), "text/html; charset=utf-8", statusCode: 404);
        }
        // Titles, names and stage data come from players, so they pass through this before
        // entering text or a quoted attribute. Numbers are appended directly.
        string e(string t) => WebUtility.HtmlEncode(t);
        // The fields are split by semicolons: 160;3;2;1,1,1,248,0,249, gives width 3, height 2 and
        // six chips. With fewer than four fields the page still appears, with a 0 by 0 stage.
        string[] parts = s.StageData.Split(';');
        string w = parts.Length > 3 ? parts[1] : "0";
        string h = parts.Length > 3 ? parts[2] : "0";
        string chips = parts.Length > 3 ? parts[3] : "";
        // With no plays there is no rate, and the test also avoids dividing by zero. One clear in
        // 3 plays gives 33 %; an exact half goes to the even number, so 1 in 8 gives 12 %.
        string rate = s.Plays == 0 ? "?" : ((int)Math.Round(100.0 * s.Clears / s.Plays)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
        string link = "trapline://" + s.Id;
        var body = new StringBuilder();
        body.Append("<h1>").Append(e(s.Title)).Append("</h1>");
        body.Append("<p class=\"maker\">by ").Append(e(s.CreatorName.Length > 0 ? s.CreatorName : "someone")).Append("</p>");
        body.Append("<ul class=\"figures\"><li>").Append(s.Plays).Append(" plays</li><li>").Append(s.Clears).Append(" clears (").Append(rate)
            .Append(")</li><li>").Append(s.Likes).Append(" likes</li><li>best ").Append(s.TopScore);
        if (s.TopName.Length > 0)
        {
            body.Append(" by ").Append(e(s.TopName));
        }
        body.Append("</li></ul>");
        // The attribute names are a contract with Script, which reads them through dataset. The
        // size here holds only until the script sets 16 pixels per cell.
        body.Append("<canvas id=\"stage\" width=\"960\" height=\"176\" data-w=\"").Append(e(w)).Append("\" data-h=\"").Append(e(h))
            .Append("\" data-env=\"").Append(s.Env).Append("\" data-chips=\"").Append(e(chips)).Append("\">The stage, drawn.</canvas>");
        body.Append("<p><a class=\"play\" id=\"play\" href=\"").Append(e(link)).Append("\">Play in Trapline</a></p>");
        body.Append("<p class=\"hint\">The button opens the game at this stage. Or paste the id <code>").Append(e(s.Id)).Append("</code> into its Import panel.</p>");
        // Placed after the canvas, because the script looks for it as soon as it runs.
        body.Append("<script src=\"/stage.js\"></script>");
        // The title goes in unencoded since Html encodes it; encoding it here would show entities
        // in the browser tab.
        return Results.Content(Html(s.Title + " - Trapline", body.ToString()), "text/html; charset=utf-8");
    }

    /// <summary>
    /// Encodes the title but inserts the body as it is, so callers must have encoded any player
    /// text in it.
    /// </summary>
    private static string Html(string title, string body) =>
        "<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width\">"
        + "<title>" + WebUtility.HtmlEncode(title) + "</title><style>"
        + "body{font-family:sans-serif;background:#1d2330;color:#eef;max-width:980px;margin:2em auto;padding:0 10px}"
        + "canvas{image-rendering:pixelated;width:100%;background:#5c94fc;border:2px solid #445}"
        + ".figures{display:flex;gap:1.5em;list-style:none;padding:0}.maker{color:#aab}"
        + ".play{display:inline-block;background:#f8d030;color:#222;padding:.6em 1.4em;font-weight:bold;text-decoration:none;border-radius:4px}"
        + "</style></head><body>" + body + "</body></html>";

    /// <summary>Draws the chips with the atlas; a cell with no picture in the atlas is left to the sky.</summary>
    public const string Script = """
        (function () {
          var c = document.getElementById('stage');
          if (!c || !c.getContext) return;
          var w = +c.dataset.w, h = +c.dataset.h, chips = c.dataset.chips.split(',');
          var skies = ['#5c94fc', '#e0a060', '#2a8c9c', '#707888', '#6a4a8c', '#8c2020', '#b03030', '#bfe8f0'];
          c.width = w * 16; c.height = h * 16;
          var g = c.getContext('2d');
          g.imageSmoothingEnabled = false;
          g.fillStyle = skies[+c.dataset.env] || skies[0];
          g.fillRect(0, 0, c.width, c.height);
          var img = new Image();
          fetch('/atlas.json').then(function (r) { return r.json(); }).then(function (atlas) {
            img.onload = function () {
              var drawn = 0;
              for (var y = 0; y < h; y++) {
                for (var x = 0; x < w; x++) {
                  var code = chips[y * w + x];
                  var s = atlas.chips[code];
                  if (!s) continue;
                  g.drawImage(img, s.x, s.y, s.w, s.h, x * 16 + (16 - s.w) / 2, (h - 1 - y) * 16 + 16 - s.h, s.w, s.h);
                  drawn++;
                }
              }
              c.dataset.drawn = String(drawn);
            };
            img.src = '/atlas.png';
          });
        })();
        """;
}

/// <summary>The atlas made once at start-up from the game's sprites.</summary>
public sealed class AtlasFiles
{
    /// <summary>
    /// Keeps the given array and text without copying. They must come from the same export, because
    /// the JSON holds the rectangles that Script cuts from the picture.
    /// </summary>
    public AtlasFiles(byte[] png, string json)
    {
        Png = png;
        Json = json;
    }

    public byte[] Png { get; }
    public string Json { get; }
}
