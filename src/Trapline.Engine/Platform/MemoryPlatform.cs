namespace Trapline.Engine.Platform;

/// <summary>
/// The clipboard and opener of runs without a window: a copy lands in <see cref="text"/>, an address or folder is taken as
/// opened (the game logs it). Null text is no clipboard at all.
/// </summary>
public sealed class MemoryPlatform : IClipboard, ISystemOpener
{
    public string? text { get; set; }

    public void Write(string text) => this.text = text;

    public ClipboardText Read() => ClipboardText.From(text);

    public bool OpenAddress(string url) => true;

    public bool OpenFolder(string path) => true;

    public void Clear() => text = null;
}
