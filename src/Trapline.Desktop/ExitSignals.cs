using System.Runtime.InteropServices;
using Trapline.Engine.Platform;

namespace Trapline.Desktop;

/// <summary>
/// The system asking the game to stop (Ctrl+C in a terminal, the session ending, a kill that asks first) ends the
/// frame loop as Quit does, so the run saves on its way out instead of dying mid-frame.
/// </summary>
public static class ExitSignals
{
    private static volatile bool requested;
    private static readonly List<PosixSignalRegistration> registrations = [];

    /// <summary>True once a stop was asked for; the loops end at the next frame.</summary>
    public static bool Requested => requested;

    public static void Install()
    {
        if (registrations.Count > 0)
        {
            return;
        }
        foreach (PosixSignal signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // not every system has every signal
            }
        }
    }

    private static void OnSignal(PosixSignalContext context)
    {
        if (requested)
        {
            // asked twice: stop at once, as the system would have
            return;
        }
        context.Cancel = true;
        requested = true;
        Log.Info("asked to stop (" + context.Signal + "): saving and leaving");
    }
}
