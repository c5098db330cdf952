namespace Trapline.Desktop;

/// <summary>
/// The boot reads every sprite, stage and text and leaves most of what it read behind; a collection afterwards would
/// find it dead but keep the pages it lay in. One aggressive collection at the end of the boot compacts what lives
/// and gives the rest back to the system. It runs on the boot's thread while the window's thread is still inside the
/// window library opening the window, so the pause falls where nothing waits for it.
/// </summary>
internal static class HeapTrim
{
    public static void AfterBoot() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
