using System.ComponentModel;
using System.Diagnostics;
using System.Net;
using System.Net.Mail;
using Engine.Diagnostics;
using Engine.Platform;

namespace Game.Shell;

/// <summary>
/// The prefilled support mail of the settings menu: the subject and body, URL-encoded, and the
/// "mailto:" address built from the support address of the build settings. Only this builder
/// makes mail addresses, and only a well-formed support address is ever opened.
/// </summary>
public static class SupportMail
{
    /// <summary>Form-style URL encoding of the UTF-8 text with every blank as "%20".</summary>
    public static string EscapeURL(string url) => WebUtility.UrlEncode(url ?? string.Empty).Replace("+", "%20", StringComparison.Ordinal);

    /// <summary>The six body lines, each after a line feed; "Comment : " is left for the player.</summary>
    public static string Body(string deviceName, string? userId, string? userName, string? serverId, string os) =>
        "\nDeviceName : " + deviceName
        + "\nUserID : " + userId
        + "\nUserName : " + userName
        + "\nUserServer : " + serverId
        + "\nUserOs : " + os
        + "\nComment : ";

    /// <summary>The mail link; null when the support address is not a plain mail address.</summary>
    public static MailLink? Mailto(string? supportAddress, string subject, string body)
    {
        if (!IsMailAddress(supportAddress))
        {
            return null;
        }

        return new MailLink("mailto:" + supportAddress + "?subject=" + EscapeURL(subject) + "&body=" + EscapeURL(body));
    }

    /// <summary>One address, nothing else: no display name, no second address, no query of its own.</summary>
    public static bool IsMailAddress(string? address) =>
        !string.IsNullOrWhiteSpace(address)
        && address.IndexOfAny(['?', '&', '#', ',', ';', ' ', '<', '>', '"', '%']) < 0
        && MailAddress.TryCreate(address, out var parsed)
        && parsed.Address == address;
}

/// <summary>A "mailto:" link; only <see cref="SupportMail.Mailto"/> makes one, so nothing else reaches the mail program.</summary>
public sealed class MailLink
{
    internal MailLink(string text) => Text = text;

    public string Text { get; }

    public override string ToString() => Text;
}

/// <summary>Where a composed support mail goes: the desktop's mail program, or a record for headless runs.</summary>
public interface IMailClient
{
    bool Compose(MailLink mail);
}

/// <summary>The mail-client stand-in: the desktop hands the link to xdg-open as one argument (no shell); headless runs keep it.</summary>
public static class MailClients
{
    private static IMailClient? _current;

    public static IMailClient Current
    {
        get => _current ??= PlatformServices.Browser is RecordingUrlOpener ? new RecordingMailClient() : new XdgMailClient();
        set => _current = value;
    }

    static MailClients()
    {
        Engine.Core.FrameLoop.OnReset(() => _current = null);
    }
}

public sealed class RecordingMailClient : IMailClient
{
    private readonly List<string> _composed = new();

    public IReadOnlyList<string> Composed => _composed;

    public bool Compose(MailLink mail)
    {
        _composed.Add(mail.Text);
        Log.Info("Support mail composed (no mail program in this run).");
        return true;
    }
}

public sealed class XdgMailClient : IMailClient
{
    public bool Compose(MailLink mail)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(mail.Text);
        try
        {
            using var process = Process.Start(start);
            Log.Info("Opened the support mail in the mail program.");
            return process is not null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not open the mail program: {ex.Message}");
            return false;
        }
    }
}
