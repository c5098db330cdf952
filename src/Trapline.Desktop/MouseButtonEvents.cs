using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Trapline.Engine.Platform;

namespace Trapline.Desktop;

/// <summary>
/// Counts every mouse button press and release the system reports, so a click shorter than one frame (a quick
/// trackpad tap) is not lost: the window library keeps only whether a button is held when the frame polls. It
/// listens in on the window library's own button callback, which it still calls, so everything else is as before.
/// The library does not export that callback's setter, so it is found by name in the library's symbol table
/// (Linux); where it cannot be found the game goes by the held state alone and says so in the log.
/// </summary>
public static unsafe class MouseButtonEvents
{
    public const int Buttons = 3;

    private static readonly int[] presses = new int[Buttons];
    private static readonly int[] releases = new int[Buttons];
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> chained;

    /// <summary>True once the events are counted; false means only the held state is known.</summary>
    public static bool Listening { get; private set; }

    /// <summary>Presses and releases of a button (0 left, 1 right, 2 middle) since the last call, and starts counting again.</summary>
    public static (int presses, int releases) Take(int button)
    {
        (int p, int r) = (presses[button], releases[button]);
        presses[button] = 0;
        releases[button] = 0;
        return (p, r);
    }

    private static Task<(string? why, IntPtr current, IntPtr setCallback)>? locating;

    /// <summary>Starts looking for the callback's setter on another thread: the library's file is read for it.</summary>
    public static void LocateBeside()
    {
        if (OperatingSystem.IsLinux())
        {
            locating ??= Task.Run(Locate);
        }
    }

    // the two functions in the loaded library, or why they cannot be used
    private static (string? why, IntPtr current, IntPtr setCallback) Locate()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr lib))
        {
            return ("window library not found", 0, 0);
        }
        IntPtr known = NativeLibrary.GetExport(lib, "IsMouseButtonDown");
        DlInfo info;
        if (Where(known, &info) == 0 || info.fname == IntPtr.Zero)
        {
            return ("library file unknown", 0, 0);
        }
        string path = Marshal.PtrToStringUTF8(info.fname) ?? "";
        long[] at = FindInFile(path, "IsMouseButtonDown", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
        // the file read must be the one loaded: an exported function sits where its table says
        if (at[0] == 0 || info.fbase + (nint)at[0] != known)
        {
            return ("symbol table does not match the loaded library", 0, 0);
        }
        if (at[1] == 0 || at[2] == 0)
        {
            return ("button callback not found", 0, 0);
        }
        return (null, info.fbase + (nint)at[1], info.fbase + (nint)at[2]);
    }

    /// <summary>Call once, after the window is open.</summary>
    public static void Install()
    {
        if (Listening)
        {
            return;
        }
        string? why;
        try
        {
            why = OperatingSystem.IsLinux() ? TryInstall() : "only done on Linux";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = ex.Message;
        }
        if (why == null)
        {
            Log.Info("mouse: every button press is counted, also clicks shorter than a frame");
        }
        else
        {
            Log.Info("mouse: clicks shorter than a frame may be missed (" + why + ")");
        }
    }

    // the library's file is read once, outside the managed heap: a large array freed at once would stay a hole there
    private static long[] FindInFile(string path, params string[] names)
    {
        using FileStream fs = Trapline.Engine.Platform.RegularFile.OpenRead(path);
        long n = fs.Length;
        if (n <= 0 || n > int.MaxValue)
        {
            return new long[names.Length];
        }
        byte* p = (byte*)NativeMemory.Alloc((nuint)n);
        try
        {
            var bytes = new Span<byte>(p, (int)n);
            fs.ReadExactly(bytes);
            return ElfSymbols.Find(bytes, names);
        }
        finally
        {
            NativeMemory.Free(p);
        }
    }

    private static string? TryInstall()
    {
        (string? why, IntPtr currentAt, IntPtr setAt) = (locating ?? Task.FromResult(Locate())).GetAwaiter().GetResult();
        if (why != null)
        {
            return why;
        }
        var current = (delegate* unmanaged[Cdecl]<IntPtr>)currentAt;
        var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setAt;
        IntPtr window = current();
        if (window == IntPtr.Zero)
        {
            return "no window";
        }
        IntPtr previous = setCallback(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
        if (previous == IntPtr.Zero)
        {
            // the library had no callback of its own to pass the events on to: leave it as it was
            setCallback(window, IntPtr.Zero);
            return "the library's own callback is missing";
        }
        chained = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
        Listening = true;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button >= 0 && button < Buttons)
        {
            if (action == 1)
            {
                presses[button]++;
            }
            else if (action == 0)
            {
                releases[button]++;
            }
        }
        chained(window, button, action, mods);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr fname;
        public nint fbase;
        public IntPtr sname;
        public IntPtr saddr;
    }

    // in the C library itself since glibc 2.34, in libdl before
    private static int Where(IntPtr address, DlInfo* info)
    {
        try
        {
            return DlAddrC(address, info);
        }
        catch (EntryPointNotFoundException)
        {
            return DlAddrDl(address, info);
        }
    }

    [DllImport("libc.so.6", EntryPoint = "dladdr")]
    private static extern int DlAddrC(IntPtr address, DlInfo* info);

    [DllImport("libdl.so.2", EntryPoint = "dladdr")]
    private static extern int DlAddrDl(IntPtr address, DlInfo* info);
}
