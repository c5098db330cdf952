using Trapline.Engine.Rendering;

namespace Trapline.Services.Config;

/// <summary>
/// One news text of the configuration: "head line&gt;message&gt;link", the link possibly empty. A text of fewer
/// than three fields is no message; a link the game would not open (anything but a web address) is dropped.
/// </summary>
public readonly record struct NewsMessage(string Head, string Message, string Link)
{
    public const char Separator = '>';

    public bool HasLink => Link.Length > 0;

    public static bool TryParse(string text, out NewsMessage news, out string droppedLink)
    {
        news = default;
        droppedLink = "";
        string[] fields = text.Split(Separator);
        if (fields.Length < 3)
        {
            return false;
        }
        string link = fields[2].Trim();
        if (link.Length > 0 && !Trapline.Services.Platform.PlatformLinks.IsWebAddress(link))
        {
            droppedLink = link;
            link = "";
        }
        news = new NewsMessage(fields[0], fields[1], link);
        return true;
    }

    /// <summary>
    /// The news as the message box can show it: the head line on its one line, the message in as many lines as
    /// the box holds, broken between phrases (the box keeps lines that fit as they are). What is cut ends in "...",
    /// so a player can tell there was more.
    /// </summary>
    public NewsMessage FitTo(int width, int maxLines)
    {
        string head = Shorten(Head.Trim(), width, false);
        List<string> lines = Trapline.UI.TextWrap.Lines(Message, width);
        if (lines.Count > maxLines)
        {
            lines.RemoveRange(maxLines, lines.Count - maxLines);
            lines[maxLines - 1] = Shorten(lines[maxLines - 1], width, true);
        }
        return this with { Head = head, Message = string.Join('\n', lines) };
    }

    private static string Shorten(string s, int width, bool cut)
    {
        if (!cut && PixelFont.Measure(s) <= width)
        {
            return s;
        }
        // "world." cut reads "world...", not "world...."
        string body = cut ? s.TrimEnd(' ', '.', '\u3002') : s.TrimEnd();
        while (body.Length > 0 && PixelFont.Measure(body + "...") > width)
        {
            body = body.Substring(0, body.Length - 1).TrimEnd();
        }
        return body + "...";
    }
}
