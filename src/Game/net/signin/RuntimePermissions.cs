using Engine.Core;
using Engine.Diagnostics;

namespace Game.Net;

/// <summary>The device's run-time permissions: whether one is held, asking for it, and the application's settings page.</summary>
public interface IRuntimePermissions
{
    bool IsGranted(string permission);

    /// <summary>Shows the system's request; the answer shows in <see cref="IsGranted"/> once the focus is back.</summary>
    void Request(string permission);

    /// <summary>Opens the application's details page of the system settings.</summary>
    void OpenApplicationSettings();
}

/// <summary>The desktop: the game's files live in the user data folder, which it may always write.</summary>
public sealed class DesktopPermissions : IRuntimePermissions
{
    public bool IsGranted(string permission) => true;

    public void Request(string permission)
    {
    }

    public void OpenApplicationSettings() => Log.Info("The desktop has no application settings page to open.");
}

/// <summary>Where the permission scene asks; the desktop's unless a test sets another.</summary>
public static class RuntimePermissions
{
    static RuntimePermissions()
    {
        FrameLoop.OnReset(() => Current = new DesktopPermissions());
    }

    public static IRuntimePermissions Current { get; set; } = new DesktopPermissions();
}
