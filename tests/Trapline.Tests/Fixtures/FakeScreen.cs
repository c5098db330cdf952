using Trapline.Engine.Platform;

namespace Trapline.Tests.Fixtures;

/// <summary>
/// Stands in for the window, which writes the screenshots the game asks for once a frame is drawn: serves the
/// queued requests with a small valid PNG (or, for a broken disk, nothing).
/// </summary>
internal static class FakeScreen
{
    /// <summary>A 2 × 1 picture, a real PNG.</summary>
    public static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAIAAAB7QOjdAAAADUlEQVR4nGP4zwAE/wEHAAH/4iOeWQAAAABJRU5ErkJggg==");

    /// <summary>Writes every requested screenshot; returns how many.</summary>
    public static int Serve()
    {
        int n = 0;
        while (ScreenCapture.TryTake(out string path))
        {
            File.WriteAllBytes(path, Png);
            n++;
        }
        return n;
    }
}
