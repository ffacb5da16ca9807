using System.Runtime.InteropServices;
using Engine.Diagnostics;

namespace Game.Desktop;

/// <summary>
/// Counts the window's left-button presses and releases as SDL queues them. MonoGame's mouse state
/// only tells whether the button is down at the moment of the read, so a click that goes down and
/// up between two frames (a touchpad tap, xdotool's click) would never reach the game. SDL calls
/// the watch from its event pump on the main thread, before the frame reads the counts.
/// </summary>
internal static class SdlMouseButtonWatch
{
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const int ButtonOffset = 16; // type, timestamp, windowID, which: four 32-bit fields
    private const byte LeftButton = 1;

    private static readonly string[] LibraryNames =
    {
        "libSDL2-2.0.so.0", "libSDL2.so", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.dylib",
    };

    // Held for the life of the process: SDL keeps the pointer made from it.
    private static EventWatch? _watch;
    private static int _presses;
    private static int _releases;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventWatch(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatch(IntPtr filter, IntPtr userData);

    /// <summary>True once the watch is on; without it the mouse state alone is read.</summary>
    public static bool Installed => _watch is not null;

    /// <summary>Puts the watch on SDL's queue; call after the window exists.</summary>
    public static void Install()
    {
        if (_watch is not null)
        {
            return;
        }

        var add = FindAddEventWatch();
        if (add is null)
        {
            Log.Warning("SDL's event watch was not found: a click shorter than a frame may be missed");
            return;
        }

        _watch = OnEvent;
        add(Marshal.GetFunctionPointerForDelegate(_watch), IntPtr.Zero);
    }

    /// <summary>The presses and releases since the last call, and starts counting again.</summary>
    public static (int Presses, int Releases) Take()
    {
        var taken = (_presses, _releases);
        _presses = 0;
        _releases = 0;
        return taken;
    }

    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent);
        if ((type == MouseButtonDown || type == MouseButtonUp) && Marshal.ReadByte(sdlEvent, ButtonOffset) == LeftButton)
        {
            if (type == MouseButtonDown)
            {
                _presses++;
            }
            else
            {
                _releases++;
            }
        }

        return 1;
    }

    private static AddEventWatch? FindAddEventWatch()
    {
        foreach (var name in LibraryNames)
        {
            if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var library)
                && NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out var export))
            {
                return Marshal.GetDelegateForFunctionPointer<AddEventWatch>(export);
            }
        }

        return null;
    }
}
