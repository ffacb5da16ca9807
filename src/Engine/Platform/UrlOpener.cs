using System.ComponentModel;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>Only absolute http and https addresses with a host go out to a browser or web view.</summary>
public static class UrlPolicy
{
    public static bool TryGetWebAddress(string? url, [NotNullWhen(true)] out Uri? address)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(url)
            || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        address = parsed;
        return true;
    }
}

/// <summary>Opens a web page in the device's browser.</summary>
public interface IUrlOpener
{
    /// <summary>False (and logged) when the address is refused or the browser could not be started.</summary>
    bool OpenUrl(string url);
}

/// <summary>The refusal of anything but a web address, shared by every opener.</summary>
public abstract class UrlOpener : IUrlOpener
{
    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.TryGetWebAddress(url, out var address))
        {
            Log.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }

        return Launch(address);
    }

    protected abstract bool Launch(Uri address);
}

/// <summary>
/// The desktop browser through xdg-open. The address is passed as one argument of the process,
/// never through a shell, so nothing in it is interpreted.
/// </summary>
public sealed class XdgUrlOpener : UrlOpener
{
    protected override bool Launch(Uri address)
    {
        var start = new ProcessStartInfo("xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            Log.Info($"Opened {address.AbsoluteUri} in the browser.");
            return process is not null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not open {address.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }
}

/// <summary>Opens nothing and keeps what it was asked to open (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : UrlOpener
{
    private readonly List<Uri> _opened = new();

    public IReadOnlyList<Uri> Opened => _opened;

    protected override bool Launch(Uri address)
    {
        _opened.Add(address);
        return true;
    }
}
