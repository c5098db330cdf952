/*
 * Drives clipboard text from the in-memory platform store through PlatformLinks into a text field,
 * and checks that the status of the read and the notice on the field agree. The tests that touch
 * the store open a TestWorld first; a new one starts with no clipboard text, which the copy test
 * depends on. The last test skips the store and decodes UTF-8 bytes directly.
 */
using System.Text;
using Trapline.Engine.Platform;
using Trapline.Engine.UI;
using Trapline.Services.Platform;
using Trapline.UI;

namespace Trapline.Tests.Engine;

public class ClipboardTests
{
    /// <summary>
    /// MaxBytes is inclusive: that many `a` still reads as Text, one more is refused. A readable
    /// text longer than the field is cut instead, so the long readable rows expect Cut.
    /// </summary>
    public static TheoryData<string?, ClipboardStatus, FieldNotice> Reads => new()
    {
        { null, ClipboardStatus.Unavailable, FieldNotice.ClipboardUnavailable },
        { "", ClipboardStatus.Empty, FieldNotice.ClipboardEmpty },
        { "hello", ClipboardStatus.Text, FieldNotice.None },
        { new string('a', ClipboardText.MaxBytes), ClipboardStatus.Text, FieldNotice.Cut },
        { new string('a', ClipboardText.MaxBytes + 1), ClipboardStatus.TooLarge, FieldNotice.ClipboardTooLarge },
        // fewer chars than the limit, but three bytes each
        { new string('あ', (ClipboardText.MaxBytes / 3) + 1), ClipboardStatus.TooLarge, FieldNotice.ClipboardTooLarge },
        { new string('あ', ClipboardText.MaxBytes / 3), ClipboardStatus.Text, FieldNotice.Cut },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void ReadTextSaysWhyThereIsNoTextAndFieldsPassItOn(string? clipboard, ClipboardStatus status, FieldNotice notice)
    {
        using var w = new TestWorld();
        PlatformServices.Memory.text = clipboard;
        ClipboardText read = PlatformLinks.ReadText();
        Assert.Equal(status, read.status);
        // A refusal hands back an empty string, not null, even when the clipboard itself was null.
        Assert.Equal(status == ClipboardStatus.Text ? clipboard : "", read.text);
        // every refusal has a message the player can read
        Assert.Equal(status == ClipboardStatus.Text, read.messageKey.Length == 0);
        Assert.True(read.messageKey.Length == 0 || Localization.Has(read.messageKey), read.messageKey);
        TextInput f = new Trapline.Engine.Core.GameObject("Field").AddComponent<TextInput>();
        // Shorter than both long readable rows, so Cut comes from the field and not from the read.
        f.maxLength = 4000;
        f.PasteFromClipboard();
        Assert.Equal(notice, f.notice);
        Assert.Equal(status == ClipboardStatus.Text ? Math.Min(4000, clipboard!.Length) : 0, f.text.Length);
        Assert.True(Widgets.NoticeText(notice).Length > 0 || notice == FieldNotice.None);
    }

    [Fact]
    public void AWindowlessCopyCanBePastedBack()
    {
        using var w = new TestWorld();
        Assert.Equal(ClipboardStatus.Unavailable, PlatformLinks.ReadText().status);
        PlatformLinks.CopyText("STAGE 3 GOAL!");
        Assert.Equal("STAGE 3 GOAL!", PlatformLinks.ReadText().text);
    }

    [Fact]
    public void UTF8FromTheSystemKeepsJapaneseAndPairs()
    {
        byte[] bytes = Encoding.UTF8.GetBytes("ステージ 𠮷 <AbC+/=>");
        ClipboardText read = ClipboardText.FromUtf8(bytes);
        Assert.Equal(("ステージ 𠮷 <AbC+/=>", ClipboardStatus.Text), (read.text, read.status));
    }
}
