using System.Text;

namespace Trapline.Engine.Platform;

public enum ClipboardStatus
{
    /// <summary>Text was read.</summary>
    Text,

    /// <summary>The clipboard holds nothing, or nothing that is text.</summary>
    Empty,

    /// <summary>More than <see cref="ClipboardText.MaxBytes"/>: refused unread, so a huge paste never stalls a frame.</summary>
    TooLarge,

    /// <summary>There is no clipboard to read (headless, no display, the system said no).</summary>
    Unavailable,
}

/// <summary>One read of the system clipboard: the text, or why there is none, with the message to show for it.</summary>
public readonly struct ClipboardText
{
    /// <summary>A whole share message is well under 4 KiB; anything past this is not meant for a field.</summary>
    public const int MaxBytes = 64 * 1024;

    public const string EmptyKey = "clipboard.empty";
    public const string TooLargeKey = "clipboard.tooLarge";
    public const string UnavailableKey = "clipboard.unavailable";

    private ClipboardText(ClipboardStatus status, string text)
    {
        this.status = status;
        this.text = text;
    }

    public readonly ClipboardStatus status;

    /// <summary>The text read; empty unless <see cref="status"/> is <see cref="ClipboardStatus.Text"/>.</summary>
    public readonly string text;

    public bool ok => status == ClipboardStatus.Text;

    /// <summary>The localisation key of the message for a refusal; empty when text was read.</summary>
    public string messageKey => status switch
    {
        ClipboardStatus.Empty => EmptyKey,
        ClipboardStatus.TooLarge => TooLargeKey,
        ClipboardStatus.Unavailable => UnavailableKey,
        _ => "",
    };

    public static ClipboardText Of(ClipboardStatus status) => new(status, "");

    /// <summary>Sorts a text the system handed over: null is no clipboard, "" is empty, past the limit is refused.</summary>
    public static ClipboardText From(string? text)
    {
        if (text == null)
        {
            return Of(ClipboardStatus.Unavailable);
        }
        if (text.Length == 0)
        {
            return Of(ClipboardStatus.Empty);
        }
        // a char is at most 3 bytes of UTF-8, so only long texts need counting
        if (text.Length > MaxBytes / 3 && Encoding.UTF8.GetByteCount(text) > MaxBytes)
        {
            return Of(ClipboardStatus.TooLarge);
        }
        return new ClipboardText(ClipboardStatus.Text, text);
    }

    /// <summary>
    /// Reads UTF-8 bytes as the system keeps them. The caller measures the buffer only up to one byte past the
    /// limit, so a clipboard of a hundred megabytes is refused after 64 KiB, never copied.
    /// </summary>
    public static ClipboardText FromUtf8(ReadOnlySpan<byte> bytes) =>
        bytes.Length > MaxBytes ? Of(ClipboardStatus.TooLarge) : From(Encoding.UTF8.GetString(bytes));
}
