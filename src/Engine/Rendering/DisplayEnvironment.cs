using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Lets MonoGame start without a display: when no X or Wayland display is set, SDL is pointed at
/// its offscreen video driver (a GL context with no window on screen). SDL reads the native
/// environment, so the variable is set there too, not only in .NET's copy.
/// </summary>
public static partial class DisplayEnvironment
{
    public const string VideoDriverVariable = "SDL_VIDEODRIVER";

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Chooses the offscreen driver unless a display or a driver choice is already there.</summary>
    public static void UseOffscreenWhenHeadless()
    {
        if (HasDisplay || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(VideoDriverVariable)))
        {
            return;
        }

        Set(VideoDriverVariable, "offscreen");
    }

    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows())
        {
            _ = setenv(name, value, 1);
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
