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
        if (link.Length > 0 && !Trapline.Scenes.PlatformLinks.IsWebAddress(link))
        {
            droppedLink = link;
            link = "";
        }
        news = new NewsMessage(fields[0], fields[1], link);
        return true;
    }
}
