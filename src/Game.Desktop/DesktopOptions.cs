/*
 * Turns the command line into one settings object that the rest of the start reads. TryParse
 * starts from the defaults in the property initialisers and walks the arguments once, overwriting
 * a property for each valid option, so a repeated option keeps its last value. The first bad
 * argument stops the walk with a message, and rules that span several options are checked after
 * it. The setters are private, so callers can only read the result.
 */
using System.Globalization;
using Engine.Storage;

namespace Game.Desktop;

/// <summary>The executable's command line, checked in one place.</summary>
public sealed class DesktopOptions
{
    public const string Usage = """
        Ashen Crown

        usage: AshenCrown [options]

          --data DIR              user data folder (default: $XDG_DATA_HOME/ashen-crown or ~/.local/share/ashen-crown)
          --screenshot FILE       save the design-resolution frame as a PNG after --frames frames
                                  (or --seconds seconds), then exit
          --frames N              frames to run before the screenshot (default 10)
          --seconds S             seconds of running before the screenshot, however fast the frames come
          --lang kr|en            language of the game's texts (ko is taken for kr)
          --server ws://HOST:PORT connect to a game server started on its own instead of the embedded one
          --preview               a preview build: signs in anew on every start, offers the developer account
                                  (read from ASHEN_DEV_ACCOUNT_NAME/ASHEN_DEV_ACCOUNT_PASSWORD or
                                  developer-account.json in the data folder) and runs the embedded server in preview mode
          --help                  show this text
        """;

    /// <summary>The name of the game's user data folder under the desktop's data home.</summary>
    public const string AppFolderName = "ashen-crown";

    /// <summary>
    /// Used when --data is absent; a given folder replaces it as an absolute path.
    /// </summary>
    public string DataFolder { get; private set; } = UserDataFolder.Resolve(AppFolderName, Array.Empty<string>());

    /// <summary>The arguments as given, for the services that read their own options.</summary>
    public IReadOnlyList<string> Arguments { get; private set; } = Array.Empty<string>();

    /// <summary>
    /// An absolute path, or null when no screenshot was asked for; the frame and second counts are
    /// accepted only when it is set.
    /// </summary>
    public string? ScreenshotFile { get; private set; }

    public int ScreenshotFrames { get; private set; } = 10;

    /// <summary>Seconds of real time before the screenshot; when set, the frame count is not used.</summary>
    public double? ScreenshotSeconds { get; private set; }

    /// <summary>"kr" or "en", or null to follow the device.</summary>
    public string? Language { get; private set; }

    /// <summary>A separately started server, or null for the embedded one.</summary>
    public Uri? Server { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>Run as a preview build.</summary>
    public bool Preview { get; private set; }

    /// <summary>Parses the arguments; false with a message for the player when they are wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        // Assigned before any check, so after a false return it holds whatever was parsed up to
        // the error; use it only when the result is true.
        options = new DesktopOptions { Arguments = args };
        error = string.Empty;
        var framesGiven = false;
        var secondsGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits "--name=value" at the first '=', so "--data=/a=b" gives "/a=b". Requiring eq
            // above 2 leaves "--=x" whole, to be refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Parsing goes on after help, so "--help --bogus" still ends in an error.
            if (arg is "--help" or "-h")
            {
                options.ShowHelp = true;
                continue;
            }

            // A switch without a value: "--preview=1" falls through to the unknown option error
            // below.
            if (arg == "--preview" && inline is null)
            {
                options.Preview = true;
                continue;
            }

            if (arg is not ("--data" or "--screenshot" or "--frames" or "--seconds" or "--lang" or "--server"))
            {
                error = $"unknown option '{args[i]}'";
                return false;
            }

            // An inline value wins, even an empty one: "--frames=" is refused without taking the
            // next argument. Otherwise the next argument is consumed whatever it looks like, and
            // ++i keeps the loop from reading it as an option.
            var value = inline ?? (i + 1 < args.Count ? args[++i] : null);
            if (string.IsNullOrWhiteSpace(value))
            {
                error = $"{arg} needs a value";
                return false;
            }

            switch (arg)
            {
                case "--data":
                    options.DataFolder = Path.GetFullPath(value);
                    break;
                case "--screenshot":
                    options.ScreenshotFile = Path.GetFullPath(value);
                    break;
                case "--frames":
                    // NumberStyles.None admits digits only, so "+5", "-5" and "1.5" fail, as does
                    // a number too large for int, such as 3000000000.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not '{value}'";
                        return false;
                    }

                    options.ScreenshotFrames = frames;
                    framesGiven = true;
                    break;
                case "--seconds":
                    // The invariant culture makes the point the decimal mark on every system:
                    // "0.5" is half a second, while "0,5", "1e3" and "-1" are refused.
                    if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds)
                        || seconds <= 0 || seconds > 3600)
                    {
                        error = $"--seconds needs a number of seconds above 0 and up to 3600, not '{value}'";
                        return false;
                    }

                    options.ScreenshotSeconds = seconds;
                    secondsGiven = true;
                    break;
                case "--lang":
                    var lang = value.ToLowerInvariant();
                    if (lang is not ("kr" or "ko" or "en"))
                    {
                        error = $"--lang takes kr or en, not '{value}'";
                        return false;
                    }

                    // Folds "ko" into "kr", so readers of Language meet just two values besides
                    // null.
                    options.Language = lang == "en" ? "en" : "kr";
                    break;
                case "--server":
                    // "localhost:5000" is refused because it parses as a URI whose scheme is
                    // "localhost"; the ws or wss prefix is needed.
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || uri.Scheme is not ("ws" or "wss")
                        || string.IsNullOrEmpty(uri.Host) || uri.IsDefaultPort && !value.Contains(':', StringComparison.Ordinal))
                    {
                        error = $"--server takes ws://HOST:PORT, not '{value}'";
                        return false;
                    }

                    options.Server = uri;
                    break;
            }
        }

        // Checked after the loop so that the order of options does not matter: "--frames 5
        // --screenshot a.png" is valid. With both counts and no file, the message names --frames.
        if ((framesGiven || secondsGiven) && options.ScreenshotFile is null)
        {
            error = (framesGiven ? "--frames" : "--seconds") + " is only used with --screenshot FILE";
            return false;
        }

        // The flags are needed because ScreenshotFrames is 10 even when not given, so its value
        // cannot show a conflict.
        if (framesGiven && secondsGiven)
        {
            error = "give --frames or --seconds, not both";
            return false;
        }

        return true;
    }
}
