using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Trapline.Engine.UI;
using Trapline.Services.Platform;
using Trapline.Services.Config;

namespace Trapline.Services.Social;

/// <summary>
/// A problem report: the system's mail program opens on a new message with the game's title as subject and a
/// few lines about this computer under a dashed line. The player sees it all, adds to it, and sends it or not.
/// </summary>
public static class OpenMailer
{
    /// <summary>This build names no support address: the player fills in whom to write to.</summary>
    public const string MAIL_ADRESS = "";

    public const string NEW_LINE_STRING = "\n";

    public static readonly string CAUTION_STATEMENT = new('-', 20);

    /// <summary>Opens the mail program; false when the address could not be made or was refused.</summary>
    public static bool Open() => PlatformLinks.OpenMail(Address(Localization.Get("Title"), Body(DeviceName(), RuntimeInformation.OSDescription,
        SVVersionChecker.AppVersion10(), Localization.IsJapanese ? Localization.Japanese : Localization.English)));

    /// <summary>"mailto:" + address + "?subject=" + subject + "&amp;body=" + body, both percent-encoded.</summary>
    public static string Address(string subject, string body) =>
        "mailto:" + MAIL_ADRESS + "?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body);

    /// <summary>Two empty lines for the player's words, the dashed line, then device, system, version and language.</summary>
    public static string Body(string device, string os, long version10, string language)
    {
        var sb = new StringBuilder();
        sb.Append(NEW_LINE_STRING).Append(NEW_LINE_STRING).Append(CAUTION_STATEMENT).Append(NEW_LINE_STRING);
        Line(sb, "Device", device);
        Line(sb, "OS", os);
        Line(sb, "Ver", version10.ToString(CultureInfo.InvariantCulture));
        Line(sb, "Language", language);
        return sb.ToString();
    }

    // the label padded to 9 characters, then ": " and the value
    private static void Line(StringBuilder sb, string label, string value) =>
        sb.Append(label.PadRight(9)).Append(": ").Append(value).Append(NEW_LINE_STRING);

    /// <summary>What kind of computer, not what it is called: the machine's own name can name its owner.</summary>
    public static string DeviceName() => "desktop " + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
}
