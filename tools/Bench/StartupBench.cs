using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Platform.Panels;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Core;
using Game.Desktop;
using Game.Net;
using Game.Scenes;

namespace Bench;

/// <summary>
/// Start-up time of the game as a returning guest: each measured run is a fresh process over a
/// fresh copy of a prepared user data folder (an account signed in as a guest, with a character on
/// the embedded server), hosting the real scenes with an offscreen renderer drawing every frame on
/// the real clock. Times run from the process's own start: to the title's start button being
/// pressable, and to the main scene loaded after pressing it. The prepared folder has been to the
/// hub once, so its painted art is kept as a returning player's is; the painting the game's own
/// thread still did in a run is reported beside the times.
/// </summary>
internal static class StartupBench
{
    private const int Runs = 10;
    internal const string PrepareArgument = "--prepare";
    internal const string RunArgument = "--run";
    private const string LookArgument = "--run-look";
    private const int LookRuns = 5;
    internal const string ResultPrefix = "startup-run:";
    private const string MilestonesPrefix = "  milestones_ms:";
    private const string PaintedPrefix = "  painted_on_the_game_thread:";
    internal const string StartButtonPath = "Canvas/ServersSelectePanel/StartButton";
    private static readonly TimeSpan ChildLimit = TimeSpan.FromSeconds(90);

    public static int Run(string[] args)
    {
        if (args.Length == 2 && args[0] == PrepareArgument)
        {
            return ChildRun.Host(args[1], prepare: true);
        }

        if (args.Length is 2 or 3 && args[0] == RunArgument)
        {
            // A third argument saves the hub as a PNG once it has settled (to compare starts by eye).
            return ChildRun.Host(args[1], prepare: false, args.Length == 3 ? args[2] : null);
        }

        if (args.Length == 2 && args[0] == LookArgument)
        {
            return ChildRun.Host(args[1], static run => run.MeasureOnce(lookAtTitle: true));
        }

        if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: Bench startup (children: --prepare DIR | --run DIR [HUB.png] | --run-look DIR)");
            return 2;
        }

        return Measure();
    }

    private static int Measure()
    {
        var root = Path.Combine(Path.GetTempPath(), "ashen-startup-" + Guid.NewGuid().ToString("N"));
        var prepared = Path.Combine(root, "prepared");
        try
        {
            // A first run to the hub leaves what a returning player's folder holds: the painted art and its names.
            // That first run is also a new account's first hub: what it still painted on the game thread is its own figure.
            if (!RunChild(PrepareArgument, prepared, out _) || !RunChild(RunArgument, prepared, out var firstHubLine)
                || ParseResult(firstHubLine) is not { } firstHub)
            {
                return 1;
            }

            Console.Error.WriteLine($"a new account's first hub: {firstHubLine[ResultPrefix.Length..].Trim()}");

            // The prepared folder's logs belong to the preparation, not to the runs.
            var logs = Path.Combine(prepared, "logs");
            if (Directory.Exists(logs))
            {
                Directory.Delete(logs, true);
            }

            if (RepeatedRuns("startup", RunArgument, root, prepared, Runs, ChildLimit, ["to_title_ms", "to_main_ms"]) is not { } figures)
            {
                return 1;
            }

            // A player looks at the rankers before pressing Start: the hub is built meanwhile, and Start only shows it.
            if (RepeatedRuns("startup", LookArgument, root, prepared, LookRuns, ChildLimit, ["press_to_main_ms"]) is not { } looks)
            {
                return 1;
            }

            double P50(string key) => figures.TryGetValue(key, out var values) ? Median(values) : double.NaN;
            double LookP50(string key) => looks.TryGetValue(key, out var values) ? Median(values) : double.NaN;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"startup: to_title_p50_ms={P50("to_title_ms"):F0} to_main_p50_ms={P50("to_main_ms"):F0} press_to_main_p50_ms={P50("press_to_main_ms"):F0} looked_press_to_main_p50_ms={LookP50("press_to_main_ms"):F0} looked_built_ahead={LookP50("hub_built_ahead"):F0} paint_main_thread_ms={P50("paint_main_thread_ms"):F0} hub_peak_mb={P50("hub_peak_mb"):F0} hub_now_mb={P50("hub_now_mb"):F0} stall_main_thread_ms={P50("stall_main_thread_ms"):F0} new_account_to_main_ms={firstHub["to_main_ms"]:F0} new_account_paint_main_thread_ms={firstHub["paint_main_thread_ms"]:F0}"));
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(root, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// <paramref name="runs"/> children of <paramref name="bench"/> in <paramref name="mode"/>, each over a
    /// fresh copy of <paramref name="prepared"/> under <paramref name="root"/>: every figure of their
    /// result lines, run by run (each line said on stderr); null when a run fails or lacks a <paramref name="required"/> figure.
    /// </summary>
    internal static Dictionary<string, List<double>>? RepeatedRuns(string bench, string mode, string root, string prepared, int runs, TimeSpan limit, string[] required)
    {
        var figures = new Dictionary<string, List<double>>(StringComparer.Ordinal);
        for (var i = 0; i < runs; i++)
        {
            var folder = Path.Combine(root, "run-" + i.ToString(CultureInfo.InvariantCulture));
            CopyFolder(prepared, folder);
            if (!RunChild(bench, mode, folder, limit, out var line) || ParseResult(line) is not { } run || !required.All(run.ContainsKey))
            {
                Console.Error.WriteLine($"run {i + 1} gave no result");
                return null;
            }

            foreach (var (key, value) in run)
            {
                if (!figures.TryGetValue(key, out var values))
                {
                    figures[key] = values = new List<double>();
                }

                values.Add(value);
            }

            Console.Error.WriteLine($"run {i + 1}: {line[ResultPrefix.Length..].Trim()}");
            Directory.Delete(folder, true);
        }

        return figures;
    }

    /// <summary>Starts this executable again in a child mode and waits for it; its result line comes back in <paramref name="resultLine"/>.</summary>
    private static bool RunChild(string mode, string folder, out string resultLine) => RunChild("startup", mode, folder, ChildLimit, out resultLine);

    /// <summary>Starts this executable again as <paramref name="bench"/>'s child in <paramref name="mode"/> over <paramref name="folder"/>; its line starting "startup-run:" comes back.</summary>
    internal static bool RunChild(string bench, string mode, string folder, TimeSpan limit, out string resultLine)
    {
        resultLine = string.Empty;
        var start = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath ?? throw new InvalidOperationException("The benchmark cannot find its own executable."),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // Under "dotnet Bench.dll" the process is the muxer; it needs the assembly again.
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet")
        {
            start.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        }

        start.ArgumentList.Add(bench);
        start.ArgumentList.Add(mode);
        start.ArgumentList.Add(folder);
        start.Environment[DisplayEnvironment.VideoDriverVariable] = "offscreen";

        using var child = Process.Start(start) ?? throw new InvalidOperationException("The benchmark could not start its child process.");
        var errors = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEndAsync();
        if (!child.WaitForExit(limit))
        {
            child.Kill(entireProcessTree: true);
            Console.Error.WriteLine($"the {mode} child did not finish within {limit.TotalSeconds:F0} s");
            return false;
        }

        child.WaitForExit();
        if (mode != PrepareArgument)
        {
            // The run's milestones only; the sound library's complaints about a missing card are noise here.
            foreach (var line in errors.Result.Split('\n'))
            {
                if (line.StartsWith(MilestonesPrefix, StringComparison.Ordinal) || line.StartsWith(PaintedPrefix, StringComparison.Ordinal))
                {
                    Console.Error.WriteLine(line.Trim());
                }
            }
        }

        foreach (var line in output.Result.Split('\n'))
        {
            if (line.StartsWith(ResultPrefix, StringComparison.Ordinal))
            {
                resultLine = line.Trim();
            }
        }

        if (child.ExitCode != 0)
        {
            Console.Error.WriteLine($"the {mode} child failed ({child.ExitCode}):\n{errors.Result}{output.Result}");
            return false;
        }

        return true;
    }

    /// <summary>The figures of a child's result line ("name=value" pairs), or null when it has none.</summary>
    internal static Dictionary<string, double>? ParseResult(string line)
    {
        if (!line.StartsWith(ResultPrefix, StringComparison.Ordinal))
        {
            return null;
        }

        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var part in line[ResultPrefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=');
            if (eq > 0 && double.TryParse(part[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                figures[part[..eq]] = value;
            }
        }

        return figures;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var folder in Directory.GetDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }

    internal static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    /// <summary>
    /// One child process: the window host's start-up without its window (the same services, the
    /// embedded server through the same launcher, the first scene), frames stepped on the real
    /// clock at the display's pace, and taps through the event system as a player's would arrive.
    /// </summary>
    internal sealed class ChildRun : IDisposable
    {
        private const double FrameSeconds = 1.0 / 60.0;
        private static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(40);

        private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime;
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly string _dataFolder;
        private readonly List<string> _marks = new();
        private HeadlessHost? _host;
        private OffscreenRenderer? _offscreen;
        private BackendLauncher? _backend;
        private StartUpWork? _startUp;
        private string? _hubScreenshot;
        private double _lastFrame;
        private bool _firstFrameSeen;
        private bool _titleSeen;
        private bool _signedInSeen;
        private bool _handoverSeen;

        private ChildRun(string dataFolder) => _dataFolder = Path.GetFullPath(dataFolder);

        public static int Host(string dataFolder, bool prepare, string? hubScreenshot = null)
            => Host(dataFolder, run => prepare ? run.Prepare() : run.MeasureOnce(), hubScreenshot);

        /// <summary>Starts the game as the window host does over <paramref name="dataFolder"/>, then runs <paramref name="steps"/>.</summary>
        public static int Host(string dataFolder, Func<ChildRun, int> steps, string? hubScreenshot = null)
        {
            using var run = new ChildRun(dataFolder) { _hubScreenshot = hubScreenshot };
            try
            {
                run.Start();
                return steps(run);
            }
            catch (Exception ex) when (ex is InvalidOperationException or TimeoutException or IOException)
            {
                Console.Error.WriteLine(ex.Message);
                Console.Error.WriteLine(run.State());
                return 1;
            }
        }

        /// <summary>Milliseconds since the operating system started this process.</summary>
        private double SinceProcessStart => (DateTime.Now - _processStart).TotalMilliseconds;

        private void Mark(string what) => _marks.Add(string.Create(CultureInfo.InvariantCulture, $"{what}={SinceProcessStart:F0}"));

        /// <summary>What the window host does before its first frame, in its order.</summary>
        private void Start()
        {
            Mark("main");
            Directory.CreateDirectory(_dataFolder);
            Log.Configure(Path.Combine(_dataFolder, "logs", "client-.log"), console: false);
            DisplayEnvironment.UseOffscreenWhenHeadless();
            OffscreenRenderer.CreateWindow();
            _startUp = StartUpWork.Begin(_dataFolder, null, null);
            _ = OffscreenRenderer.Device;
            Mark("device");
            _host = new HeadlessHost();
            DesktopServices.Install(Game.Desktop.DesktopOptions.AppFolderName, ["--data", _dataFolder]);
            DesktopPanels.Install();
            Mark("services");
            _startUp.InstallFonts();
            _offscreen = new OffscreenRenderer();
            FrameLoop.Render = _offscreen.Render;
            Mark("fonts");
            _startUp.InstallBackendBefore(StartUpScenes.First, backend =>
            {
                _backend = backend ?? throw new InvalidOperationException("The embedded server did not start.");
                GS.Instance = backend.Client;
                GS.Assets = backend.Assets;
                Mark("server");
            });
            SceneManager.SceneLoaded += static (_, _) => PaintedArt.SaveUsedNames();
            StartUpScenes.Register();
            StartUpWork.StartPainting();
            if (!SceneManager.LoadScene(StartUpScenes.First))
            {
                throw new InvalidOperationException($"The scene '{StartUpScenes.First}' did not load.");
            }

            _lastFrame = _clock.Elapsed.TotalSeconds;
        }

        /// <summary>A fresh account: guest sign-in, then a character on the server the list proposes, up to the start button.</summary>
        private int Prepare()
        {
            StepUntil("the login choice", () => Pressable("Canvas/LoginPanel/GuestLoginButton") is not null);
            Press(Pressable("Canvas/LoginPanel/GuestLoginButton")!);
            StepUntil("the guest notice", () => EngineObject.FindObjectOfType<CommonPopupScript>() is not null);
            Press(PopupButton("CancelButton") ?? throw new InvalidOperationException("The guest notice has no cancel button."));
            StepUntil("the server list", () =>
            {
                AnswerPopups();
                return ServerSelectManager.instance is { _ServerSelectSlots.Count: > 0 }
                    && Pressable("Canvas/ServerSelectPanel/ServerChangePanel/EnterButton") is not null;
            });
            Press(Pressable("Canvas/ServerSelectPanel/ServerChangePanel/EnterButton")!);
            StepUntil("the new character's start button", () =>
            {
                AnswerPopups();
                return Pressable(StartButtonPath) is not null;
            });
            if (Crypto.GetString(GameSparksManager.AutoLoginTypeKey, string.Empty) != GameSparksManager.AutoLoginDevice)
            {
                throw new InvalidOperationException("The guest sign-in was not stored as the login method.");
            }

            Console.WriteLine($"{ResultPrefix} prepared");
            return 0;
        }

        /// <summary>
        /// To the start button, then Start pressed at once or, <paramref name="lookAtTitle"/>, as a player
        /// who looks at the rankers first (until the hub has been built ahead, a second and a half at most).
        /// </summary>
        internal int MeasureOnce(bool lookAtTitle = false)
        {
            Button? start = null;
            StepUntil("the start button", () => (start = Pressable(StartButtonPath)) is not null);
            var toTitle = SinceProcessStart;
            var titleJit = JitFigures();
            Mark("to_title");
            if (lookAtTitle)
            {
                var looked = _clock.Elapsed + TimeSpan.FromSeconds(1.5);
                StepUntil("the look at the title", () => SceneManager.IsPrepared(MainScene.Name) || _clock.Elapsed > looked);
            }

            var builtAhead = SceneManager.IsPrepared(MainScene.Name) ? 1 : 0;
            // From the press going down: a hub built ahead is shown in the frame the press lets go.
            var pressed = SinceProcessStart;
            Press(start!);
            StepUntil("the main scene", () => SceneManager.ActiveScene.Name == MainScene.Name);
            var toMain = SinceProcessStart;
            Mark("to_main");
            var paint = SpriteLibrary.Stats;
            var painting = string.Create(CultureInfo.InvariantCulture,
                $"paint_main_thread_ms={paint.ForegroundPaint.TotalMilliseconds:F1} stall_main_thread_ms={paint.ForegroundStall.TotalMilliseconds:F1} painted_main={paint.ForegroundPainted} painted_ahead={paint.WorkerPainted} disk_hits={paint.DiskHits}");
            // The hub settled a second, so its uploads (and the pixel arrays they let go) are done.
            var hubSettled = _clock.Elapsed + TimeSpan.FromSeconds(1);
            StepUntil("the hub to settle", () => _clock.Elapsed > hubSettled);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{ResultPrefix} to_title_ms={toTitle:F1} to_main_ms={toMain:F1} press_to_main_ms={toMain - pressed:F1} hub_built_ahead={builtAhead} {titleJit} hub_peak_mb={Megabytes("VmHWM"):F0} hub_now_mb={Megabytes("VmRSS"):F0} {painting} {AtlasFigures()}"));
            Console.Error.WriteLine(MilestonesPrefix + " " + string.Join(' ', _marks));
            if (paint.ForegroundNames.Count > 0)
            {
                Console.Error.WriteLine(PaintedPrefix + " " + string.Join(' ', paint.ForegroundNames));
            }

            if (_hubScreenshot is not null)
            {
                var settled = _clock.Elapsed + TimeSpan.FromSeconds(3);
                StepUntil("the hub to settle", () => _clock.Elapsed > settled);
                _offscreen!.SavePng(_hubScreenshot);
            }

            return 0;
        }

        /// <summary>The sprite atlas's pages and how much of them the placed sprites fill, with the managed heap's committed bytes.</summary>
        internal string AtlasFigures()
        {
            var (pages, own, placed, pagePixels) = _offscreen!.Renderer.AtlasUsage;
            return string.Create(CultureInfo.InvariantCulture,
                $"atlas_pages={pages} atlas_own_pages={own} atlas_fill={placed / (double)pagePixels:F2} gc_committed_mb={GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:F0}");
        }

        /// <summary>The methods the JIT compiled so far (every thread) and the time it spent on them: work counted, not clock-bound.</summary>
        private static string JitFigures() => string.Create(CultureInfo.InvariantCulture,
            $"title_jit_methods={System.Runtime.JitInfo.GetCompiledMethodCount()} title_jit_ms={System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0}");

        /// <summary>The process's resident memory (VmHWM: its peak so far, VmRSS: now) in megabytes; NaN where the system does not say.</summary>
        internal static double Megabytes(string field)
        {
            const string Status = "/proc/self/status";
            if (!File.Exists(Status))
            {
                return double.NaN;
            }

            foreach (var line in File.ReadLines(Status))
            {
                if (line.StartsWith(field + ":", StringComparison.Ordinal)
                    && double.TryParse(line[(field.Length + 1)..].Trim().Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var kilobytes))
                {
                    return kilobytes / 1024;
                }
            }

            return double.NaN;
        }

        /// <summary>
        /// Frames of 1/60 s of game time each, drawn as fast as they come (a battle's minutes in
        /// seconds), until <paramref name="condition"/> holds; false when <paramref name="maxFrames"/> pass first.
        /// </summary>
        internal bool StepFastUntil(Func<bool> condition, int maxFrames)
        {
            for (var i = 0; i < maxFrames; i++)
            {
                if (condition())
                {
                    return true;
                }

                _host!.StepFrame((float)FrameSeconds);
                OffscreenRenderer.Present();
                _lastFrame = _clock.Elapsed.TotalSeconds;
            }

            return condition();
        }

        /// <summary>Paced frames for <paramref name="seconds"/> of the real clock (the hub left to idle).</summary>
        internal void Idle(double seconds)
        {
            var until = _clock.Elapsed + TimeSpan.FromSeconds(seconds);
            StepUntil("the idle to pass", () => _clock.Elapsed > until);
        }

        /// <summary>One frame of the real length since the last, paced like a 60 Hz display's refresh.</summary>
        private void Frame()
        {
            var now = _clock.Elapsed.TotalSeconds;
            var wait = _lastFrame + FrameSeconds - now;
            if (wait > 0.001)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait - 0.0005));
                now = _clock.Elapsed.TotalSeconds;
            }

            _host!.StepFrame((float)(now - _lastFrame));
            _lastFrame = now;
            OffscreenRenderer.Present();
            MarkMilestones();
        }

        /// <summary>Where the time goes: the first frame after each step of the start-up.</summary>
        private void MarkMilestones()
        {
            MarkOnce(ref _firstFrameSeen, "first_frame", true);
            MarkOnce(ref _titleSeen, "title_scene", SceneManager.ActiveScene.Name == TitleScene.Name);
            MarkOnce(ref _signedInSeen, "signed_in", GS.Instance is { Authenticated: true });
            MarkOnce(ref _handoverSeen, "tables_in", GameSparksManager.instance?.LastHandover is not null);
        }

        private void MarkOnce(ref bool seen, string what, bool now)
        {
            if (!seen && now)
            {
                seen = true;
                Mark(what);
            }
        }

        internal void StepUntil(string what, Func<bool> condition)
        {
            var deadline = _clock.Elapsed + StepLimit;
            while (!condition())
            {
                if (_clock.Elapsed > deadline)
                {
                    throw new TimeoutException($"{what} did not come within {StepLimit.TotalSeconds:F0} s.");
                }

                Frame();
            }
        }

        /// <summary>The button at the path when a player could press it now: shown, interactable and not covered at its centre.</summary>
        internal Button? Pressable(string path)
        {
            var button = _host!.Find(path)?.GetComponent<Button>();
            if (button is null || !button.GameObject.ActiveInHierarchy || !button.IsActiveAndEnabled || !button.IsInteractable())
            {
                return null;
            }

            var hit = _host!.HitAt(button.RectTransform!.WorldRect.Center);
            return hit is not null && hit.Transform.IsChildOf(button.Transform) ? button : null;
        }

        private Button? PopupButton(string name)
        {
            var popup = EngineObject.FindObjectOfType<CommonPopupScript>();
            return popup is null ? null : Pressable(HeadlessHostUI.PathOf(popup.GameObject) + "/Popup/" + name);
        }

        /// <summary>The preparation's questions: yes to the asset download, OK to the night-time notice consent.</summary>
        private void AnswerPopups()
        {
            var popup = EngineObject.FindObjectOfType<CommonPopupScript>();
            if (popup?.message?.Value.Contains("download", StringComparison.OrdinalIgnoreCase) == true && PopupButton("OkButton") is { } ok)
            {
                Press(ok);
            }

            if (Pressable("Canvas/NightPushPanel/Box/NightPushOkBtn") is { } consent)
            {
                Press(consent);
            }
        }

        /// <summary>A press and release at the button's centre over two real frames, through the event system.</summary>
        internal void Press(Button button)
        {
            var centre = button.RectTransform!.WorldRect.Center;
            Engine.Input.InputState.QueuePointerDown(centre);
            Frame();
            Engine.Input.InputState.QueuePointerUp(centre);
            Frame();
        }

        public string State()
        {
            var popups = string.Join(" | ", EngineObject.FindObjectsOfType<CommonPopupScript>().Select(p => p.message?.Value));
            return $"scene {SceneManager.ActiveScene.Name}, handover {GameSparksManager.instance?.LastHandover}, popups {popups}, marks {string.Join(' ', _marks)}";
        }

        /// <summary>The window host's quit: the quit hooks, preferences and sound, then the server stops over its data.</summary>
        public void Dispose()
        {
            if (_host is not null)
            {
                FrameLoop.BroadcastQuit();
                DesktopServices.Shutdown();
            }

            PaintedArt.SaveUsedNames();
            FrameLoop.Render = null;
            GS.Instance = null;
            GS.Assets = null;
            _backend ??= _startUp?.TakeBackend();
            _backend?.Dispose();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            _offscreen?.Dispose();
            _host?.Dispose();
            Log.Close();
        }
    }
}
