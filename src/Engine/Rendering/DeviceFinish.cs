using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Waits until the graphics device has carried out every command given so far (GL's finish, which
/// MonoGame does not offer), looked up through SDL, whose GL library the device uses. Device thread only.
/// </summary>
internal static class DeviceFinish
{
    private static readonly string[] SdlNames = ["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib"];
    private static nint _finish;
    private static bool _lookedUp;

    /// <summary>Waits for the device; false when this platform's GL library offers no finish to wait with.</summary>
    public static unsafe bool Wait()
    {
        if (!_lookedUp)
        {
            _lookedUp = true;
            _finish = LookUp("glFinish");
        }

        if (_finish == 0)
        {
            return false;
        }

        ((delegate* unmanaged<void>)_finish)();
        return true;
    }

    private static unsafe nint LookUp(string name)
    {
        foreach (var library in SdlNames)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "SDL_GL_GetProcAddress", out var getProc))
            {
                var utf8 = Marshal.StringToCoTaskMemUTF8(name);
                try
                {
                    return ((delegate* unmanaged<nint, nint>)getProc)(utf8);
                }
                finally
                {
                    Marshal.FreeCoTaskMem(utf8);
                }
            }
        }

        return 0;
    }
}
