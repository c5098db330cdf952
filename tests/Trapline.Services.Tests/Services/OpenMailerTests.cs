/*
 * Checks the text and address of the problem report mail, and which addresses may leave the game
 * for the mail program or the browser. Body and Address are called directly and compared with
 * exact strings. The tests that open something make a TestWorld first, then read
 * PlatformLinks.lastOpened to see what was handed over; an empty string there means nothing was.
 * The last test takes the player's way, through the button on the settings panel.
 */
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.UI;
using Trapline.Scenes;
using Trapline.Services.Platform;
using Trapline.UI;
using Trapline.Scenes.Settings;
using Trapline.Services.Config;
using Trapline.Services.Social;

namespace Trapline.Tests.Services;

public class OpenMailerTests
{
    [Fact]
    public void TheBodyIsTwoEmptyLinesTheDashedLineAndFourPaddedLines()
    {
        Assert.Equal("\n\n--------------------\nDevice   : desktop x64\nOS       : Linux 6.1\nVer      : 23\nLanguage : Japanese\n",
            OpenMailer.Body("desktop x64", "Linux 6.1", 23, "Japanese"));
    }

    [Theory]
    [InlineData("Trapline", "a", "mailto:?subject=Trapline&body=a")]
    [InlineData("A-Z_a.z~0 9", "", "mailto:?subject=A-Z_a.z~0%209&body=")]
    [InlineData("a&b=c?d#e", "x+y%z/w", "mailto:?subject=a%26b%3Dc%3Fd%23e&body=x%2By%25z%2Fw")]
    [InlineData("line\nbreak\r", "\"q\" 'q' <q>", "mailto:?subject=line%0Abreak%0D&body=%22q%22%20%27q%27%20%3Cq%3E")]
    [InlineData("トラップ", "é", "mailto:?subject=%E3%83%88%E3%83%A9%E3%83%83%E3%83%97&body=%C3%A9")]
    public void TheAddressPercentEncodesSubjectAndBodyKeepingOnlyTheUnreservedCharacters(string subject, string body, string address)
    {
        // A space becomes %20 and not a plus sign, and a real plus becomes %2B. In "a&b=c?d#e" the
        // & turns into %26, as a raw one would end the subject and start a new field.
        Assert.Equal(address, OpenMailer.Address(subject, body));
        // The encoded result must also pass the link check: a raw space or apostrophe makes
        // OpenMail refuse an address, as the cases further down show.
        Assert.True(PlatformLinks.IsMailAddress(address));
    }

    [Fact]
    public void OpenHandsTheMailProgramTheGamesTitleAndThisComputersLines()
    {
        using var w = new TestWorld();
        Assert.True(OpenMailer.Open());
        string opened = PlatformLinks.lastOpened;
        Assert.StartsWith("mailto:" + OpenMailer.MAIL_ADRESS + "?subject=" + Uri.EscapeDataString(Localization.Get("Title")) + "&body=", opened, StringComparison.Ordinal);
        // The 6 is the length of "&body=". The first match is the real separator, since an &
        // within the subject is encoded.
        string body = Uri.UnescapeDataString(opened.Substring(opened.IndexOf("&body=", StringComparison.Ordinal) + 6));
        Assert.StartsWith("\n\n" + new string('-', 20) + "\nDevice   : desktop ", body, StringComparison.Ordinal);
        Assert.Contains("\nVer      : " + SVVersionChecker.AppVersion10() + "\nLanguage : English\n", body, StringComparison.Ordinal);
        // The computer's name must stay out of the mail. The word "desktop" is taken out first, or
        // a machine of that name would fail the test by the Device line alone.
        Assert.DoesNotContain(Environment.MachineName, body.Replace("desktop", "", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("mailto:?subject=a", true)]
    [InlineData("mailto:help@example.org?subject=a", true)]
    [InlineData("mailto:?subject=a b", false)]
    [InlineData("mailto:?subject='a'", false)]
    [InlineData("https://example.org/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    public void OnlyMailAddressesGoToTheMailProgram(string address, bool opened)
    {
        using var w = new TestWorld();
        Assert.Equal(opened, PlatformLinks.OpenMail(address));
        // A refused address must leave no trace. In the row with the empty address both outcomes
        // read "" here, so there the returned value alone decides.
        Assert.Equal(opened ? address : "", PlatformLinks.lastOpened);
    }

    [Theory]
    [InlineData("https://example.org/x?a=1&b=%20", true)]
    [InlineData("http://example.org", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("mailto:a@example.org", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\"; rm -rf ~", false)]
    [InlineData("https://example.org/'$(id)'", false)]
    [InlineData("https://example.org/`id`", false)]
    [InlineData("https://example.org/\n", false)]
    [InlineData("//example.org/", false)]
    [InlineData("https:///nohost", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesGoToTheBrowser(string url, bool opened)
    {
        using var w = new TestWorld();
        Assert.Equal(opened, PlatformLinks.OpenUrl(url));
        Assert.Equal(opened ? url : "", PlatformLinks.lastOpened);
    }

    [Fact]
    public void TheSettingsReportButtonOpensTheMailAndNamesTheLogToAttach()
    {
        using var w = new TestWorld();
        SceneManager.LoadSceneNow("TitleScene");
        w.Host.Run(2);
        SettingsPanel p = SettingsPanel.Open(null, null);
        Assert.Equal("REPORT A PROBLEM", p.btnReport!.text);
        p.btnReport.Click();
        Assert.StartsWith("mailto:", PlatformLinks.lastOpened, StringComparison.Ordinal);
        MessagePanel note = Runtime.FindComponent<MessagePanel>()!;
        // The panel breaks its message into lines, so the file name may be split over two of them;
        // joining the lines makes it searchable.
        string said = string.Concat(note.MessageLines.Select(static l => l.text));
        Assert.Contains(Log.FileName, said, StringComparison.Ordinal);
        // Spaces are dropped on both sides because a line break may fall on a space inside the
        // folder's path.
        Assert.Contains(w.DataDir.Replace(" ", "", StringComparison.Ordinal), said.Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal);
    }
}
