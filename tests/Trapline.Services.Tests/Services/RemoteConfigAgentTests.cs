/*
 * Checks what the title screen does with the config.json in the data folder: the wait mask, the ad
 * intervals, the update notice and the news. Most tests go through Title, which writes or deletes
 * the file, loads the title scene, steps past the fetch and returns the panel shown, or null.
 * Saved keys last as long as the TestWorld, so a second call to Title in one test acts as the next
 * start of the game. The version and the news text already shown are remembered there, which is
 * why repeated starts give different results.
 */
using System.Globalization;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;
using Trapline.Scenes;
using Trapline.Services.Platform;
using Trapline.UI;
using Trapline.Services.Config;

namespace Trapline.Tests.Services;

public class RemoteConfigAgentTests
{
    /// <summary>
    /// Written with "R" and the invariant culture, the number reads back as the same float and has
    /// a decimal point on any machine; a decimal comma would break the JSON, and a rounded value
    /// would no longer count as equal.
    /// </summary>
    private static readonly string Running = SVVersionChecker.AppVersion().ToString("R", CultureInfo.InvariantCulture);
    private static readonly string Newer = (SVVersionChecker.AppVersion() + 0.1f).ToString("R", CultureInfo.InvariantCulture);

    // the title with this config.json (null: none), up to the frame after the fetch completed
    private static MessagePanel? Title(TestWorld w, string? json)
    {
        string path = Path.Combine(w.DataDir, ConfigValues.FileName);
        if (json != null)
        {
            File.WriteAllText(path, json);
        }
        else
        {
            // File.Delete does nothing when the file is missing, so this also works on the first
            // start.
            File.Delete(path);
        }
        SceneManager.LoadSceneNow("TitleScene");
        // The fetch completes on a frame after the load, not during it. The first step lets it
        // finish, the second is the frame after, when a panel can be looked for.
        w.Host.Step();
        w.Host.Step();
        // A mask still up here would mean that the fetch had not finished and that a null result
        // says nothing.
        Assert.Null(Runtime.FindComponent<WaitMaskPanel>());
        return RemoteConfigAgent.shown;
    }

    /// <summary>
    /// The news goes into the JSON unescaped, so it must hold no quotes or backslashes. The
    /// Japanese text gets "ja&gt;" in front, which shifts its fields by one and shows which
    /// language was picked.
    /// </summary>
    private static string Json(string version, string news) =>
        "{\"Version\": " + version + ", \"NewEn\": \"" + news + "\", \"NewJp\": \"ja>" + news + "\"}";

    [Fact]
    public void TheMaskShowsUntilTheFetchCompletesOnALaterFrameAndTheGettersGiveDefaultsTillThen()
    {
        using var w = new TestWorld();
        File.WriteAllText(Path.Combine(w.DataDir, ConfigValues.FileName), "{\"AdInterval\": 9, \"AdInterVideo\": 5}");
        SceneManager.LoadSceneNow("TitleScene");
        Assert.NotNull(Runtime.FindComponent<WaitMaskPanel>());
        // The file with 9 and 5 is already on disk, yet the getters still answer 3 and 2: its
        // values count once the fetch is through.
        Assert.Equal((3, 2, false), (RemoteConfigAgent.GetAdInterval(), RemoteConfigAgent.GetAdInterVideo(), RemoteConfigAgent.fetchedOnce));
        w.Host.Step();
        Assert.Null(Runtime.FindComponent<WaitMaskPanel>());
        Assert.Equal((9, 5, true), (RemoteConfigAgent.GetAdInterval(), RemoteConfigAgent.GetAdInterVideo(), RemoteConfigAgent.fetchedOnce));
    }

    [Fact]
    public void AnEqualVersionShowsNoNoticeAndANewerOneShowsItOnceOnTheNextStartAndAgainForALaterVersion()
    {
        using var w = new TestWorld();
        Assert.Null(Title(w, Json(Running, "")));
        // An equal version leaves no mark, so the key is still free for the first newer one.
        Assert.False(EJSaveData.ContainsKey(SaveKeys.saveKeyStoreVersion));
        MessagePanel? p = Title(w, "{\"Version\": " + Newer + ", \"StoreUrl\": \"https://example.org/get\"}");
        Assert.NotNull(p);
        // With a store page to go to, the notice uses the pair btnOk and btnNo and hides the
        // single btnAction.
        Assert.Equal(("UPDATE", "New version available!", false, true, true), (p.headLine!.text, p.message!.text, p.btnAction!.gameObject.activeSelf, p.btnOk!.gameObject.activeSelf, p.btnNo!.gameObject.activeSelf));
        Assert.Equal(("UPDATE", "LATER"), (p.btnOk.text, p.btnNo.text));
        // The version is saved as soon as the notice shows, before any button is pressed, so Later
        // counts as seen too.
        Assert.Equal(float.Parse(Newer, CultureInfo.InvariantCulture), EJSaveData.GetFloat(SaveKeys.saveKeyStoreVersion, 0f));
        // Esc is Later: the notice goes and no browser opens
        w.Host.Press(KeyCode.Escape);
        Assert.True(p.IsClosed);
        Assert.Equal("", PlatformLinks.lastOpened);
        for (int start = 0; start < 2; start++)
        {
            Assert.Null(Title(w, Json(Newer, "")));
        }
        string later = (SVVersionChecker.AppVersion() + 0.2f).ToString("R", CultureInfo.InvariantCulture);
        // The saved version is compared with the one in the file: +0.2 differs from the saved
        // +0.1, so the notice returns once, and the next start with +0.2 is quiet again.
        Assert.Equal("UPDATE", Title(w, Json(later, ""))!.headLine!.text);
        Assert.Null(Title(w, Json(later, "")));
    }

    [Fact]
    public void TheNoticeSpeaksJapaneseAndItsButtonOpensTheStoreOnlyWhenTheFileNamesAWebPage()
    {
        using var w = new TestWorld();
        Localization.language = Localization.Japanese;
        MessagePanel p = Title(w, "{\"Version\": " + Newer + ", \"StoreUrl\": \"https://example.org/get\"}")!;
        Assert.Equal("新しいバージョンがあります", p.message!.text);
        Assert.Equal(("アップデート", "あとで"), (p.btnOk!.text, p.btnNo!.text));
        p.btnOk.Click();
        Assert.Equal("https://example.org/get", PlatformLinks.lastOpened);
        // Clears the store address opened above; otherwise the last check would still find it.
        PlatformLinks.Reset();
        // without a web page to go to the notice only tells, with one button that closes it
        string later = (SVVersionChecker.AppVersion() + 0.2f).ToString("R", CultureInfo.InvariantCulture);
        // A later version is needed here, because the notice for the first one has been shown in
        // this world and would not come again.
        p = Title(w, "{\"Version\": " + later + ", \"StoreUrl\": \"file:///etc/passwd\"}")!;
        Assert.Equal(("OK", false), (p.btnAction!.text, p.btnOk!.gameObject.activeSelf));
        p.btnAction.Click();
        Assert.Equal("", PlatformLinks.lastOpened);
    }

    [Fact]
    public void TheSameNewsShowsOnceAndAChangedTextShowsAgainOnce()
    {
        using var w = new TestWorld();
        string[] texts = { "Hello>First news>", "Hello>First news>", "Hello>Second news>", "Hello>Second news>", "Hello>First news>" };
        // Just the last text is remembered, not a list of them. The fifth start brings back the
        // first news after the second was saved, so it counts as changed and shows again.
        bool[] shows = { true, false, true, false, true };
        for (int i = 0; i < texts.Length; i++)
        {
            MessagePanel? p = Title(w, Json(Running, texts[i]));
            Assert.Equal(shows[i], p != null);
            if (p != null)
            {
                // "Hello>First news>" splits into "Hello", "First news" and an empty link; the
                // first two are the head line and the message.
                Assert.Equal(("Hello", texts[i].Split('>')[1]), (p.headLine!.text, p.message!.text));
                p.Close();
            }
            Assert.Equal(texts[i], EJSaveData.GetString(SaveKeys.whatsNew, null));
        }
    }

    [Fact]
    public void TheNewsWaitsForAStartWithoutTheVersionNotice()
    {
        using var w = new TestWorld();
        MessagePanel? p = Title(w, Json(Newer, "Sale>Everything new>"));
        Assert.Equal("UPDATE", p!.headLine!.text);
        // The update notice takes this start for itself. The news must not be marked as seen, or
        // the player would never get it.
        Assert.False(EJSaveData.ContainsKey(SaveKeys.whatsNew));
        p.Close();
        w.Host.Step();
        // Closing the notice does not bring up the news in the same start.
        Assert.Null(Runtime.FindComponent<MessagePanel>());
        // the notice has been seen: the next start tells the news, updated or not
        p = Title(w, Json(Newer, "Sale>Everything new>"));
        Assert.Equal("Sale", p!.headLine!.text);
    }

    /// <summary>
    /// The text is split at "&gt;" and needs three fields to be shown: "Two&gt;fields" has two and
    /// gives no panel, while "&gt;&gt;" has three empty ones and gives a panel with an empty head
    /// line. A link that is not an acceptable web address does not hide the news, it merely takes
    /// away INFO.
    /// </summary>
    public static TheoryData<string, string?, bool, string> News => new()
    {
        // news text, head line shown (null: no panel), INFO offered, what INFO opens
        { "Only one field", null, false, "" },
        { "Two>fields", null, false, "" },
        { "Head>Message>", "Head", false, "" },
        { "Head>Message>   ", "Head", false, "" },
        { "Head>Message>https://example.org/news", "Head", true, "https://example.org/news" },
        { "Head>Message>javascript:alert(1)", "Head", false, "" },
        { "Head>Message>file:///home", "Head", false, "" },
        { "Head>Message>https://example.org/a b", "Head", false, "" },
        { ">>", "", false, "" },
        { "   ", null, false, "" },
    };

    [Theory]
    [MemberData(nameof(News))]
    public void NewsOfOneFieldShowsNothingAndOfThreeFieldsGivesOkAndInfoOnlyForAWebLink(string text, string? head, bool info, string opened)
    {
        using var w = new TestWorld();
        // The JSON names no version, so no update notice can take the place of the news.
        MessagePanel? p = Title(w, "{\"NewEn\": \"" + text + "\"}");
        // Null and an empty string mean different things here: no panel at all, or a panel whose
        // head line is empty.
        Assert.Equal(head, p?.headLine!.text);
        // shown or not, a message is counted once it came; a blank text is not one
        Assert.Equal(text.Trim().Length > 0, EJSaveData.ContainsKey(SaveKeys.whatsNew));
        if (p == null)
        {
            return;
        }
        // Either the single btnAction shows or the pair btnOk and btnNo, never both.
        Assert.Equal((!info, info, info), (p.btnAction!.gameObject.activeSelf, p.btnOk!.gameObject.activeSelf, p.btnNo!.gameObject.activeSelf));
        if (info)
        {
            Assert.Equal(("OK", "INFO"), (p.btnOk.text, p.btnNo.text));
            // Esc only closes: the browser opens on INFO and nothing else
            w.Host.Press(KeyCode.Escape);
            Assert.True(p.IsClosed);
            Assert.Equal("", PlatformLinks.lastOpened);
            // The added "2" makes the text a new one, so it shows again after the first was marked
            // as seen. It lands at the end of the link, hence the address ending in "news2".
            Title(w, "{\"NewEn\": \"" + text + "2\"}")!.btnNo!.Click();
            Assert.Equal(opened + "2", PlatformLinks.lastOpened);
        }
        else
        {
            p.btnAction.Click();
            Assert.Equal("", PlatformLinks.lastOpened);
        }
    }

    [Fact]
    public void AJapanesePlayerGetsTheJapaneseNews()
    {
        using var w = new TestWorld();
        Localization.language = Localization.Japanese;
        MessagePanel? p = Title(w, Json(Running, "en>english>"));
        // Json turned the text into "ja>en>english>", so the head line is "ja" and the message
        // "en"; the English version would have given "en" and "english".
        Assert.Equal(("ja", "en"), (p!.headLine!.text, p.message!.text));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALongNewsTextIsCutToTheBoxWithDotsAndNeverRunsOffTheScreen(bool japanese)
    {
        using var w = new TestWorld();
        Localization.language = japanese ? Localization.Japanese : Localization.English;
        string head = japanese ? "とても ながい みだしの おしらせが ここに はいります" : "A very long head line for the news that goes on and on";
        string sentence = japanese ? "さいごのワールドに あたらしいワナのへやが みっつ。" : "Three new trap rooms wait at the end of the last world. ";
        // Fourteen sentences are far more than the box holds, which forces the cut.
        string body = string.Concat(Enumerable.Repeat(sentence, 14));
        string news = head + ">" + body + ">https://example.org/n";
        MessagePanel p = Title(w, "{\"NewEn\": \"" + news + "\", \"NewJp\": \"" + news + "\"}")!;
        // Head line and message lines may take the panel's width less 12 pixels.
        const int inner = MessagePanel.Width - 12;
        Assert.True(PixelFont.Measure(p.headLine!.text) <= inner, p.headLine.text);
        Assert.EndsWith("...", p.headLine.text, StringComparison.Ordinal);
        Assert.StartsWith(head.Substring(0, 10), p.headLine.text, StringComparison.Ordinal);
        Assert.Equal(MessagePanel.MaxLines, p.MessageLines.Count);
        Assert.All(p.MessageLines, static l => Assert.True(PixelFont.Measure(l.text) <= inner, l.text));
        Assert.EndsWith("...", p.MessageLines[^1].text, StringComparison.Ordinal);
        // When the cut falls just behind a full stop, the three dots must not be added to it and
        // make four.
        Assert.DoesNotContain("....", p.MessageLines[^1].text, StringComparison.Ordinal);
        // a text that fits is shown as it was written, broken between its phrases
        p.btnOk!.Click();
        Localization.language = Localization.Japanese;
        const string ja = "ワールド>さいごのワールドのおわりに あたらしいワナのへやが みっつ。>";
        p = Title(w, "{\"NewJp\": \"" + ja + "\"}")!;
        // The break takes the place of the space between two phrases, while the space inside the
        // second line stays.
        Assert.Equal(new[] { "さいごのワールドのおわりに", "あたらしいワナのへやが みっつ。" }, p.MessageLines.Select(static l => l.text));
        // Goes back to the language of this row after the Japanese sample, so that the short text
        // is tried in both.
        Localization.language = japanese ? Localization.Japanese : Localization.English;
        p.btnOk!.Click();
        p = Title(w, "{\"NewEn\": \"Short>Two lines at most.>\", \"NewJp\": \"Short>Two lines at most.>\"}")!;
        Assert.Equal(("Short", "Two lines at most."), (p.headLine!.text, p.message!.text));
    }
}
