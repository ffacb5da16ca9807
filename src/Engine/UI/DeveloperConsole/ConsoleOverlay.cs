using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Graphics;
using Engine.Input;
using Engine.Platform.Panels;
using Engine.Tweening;

namespace Engine.UI.DeveloperConsole;

/// <summary>
/// The developer console drawn over every scene and over the desktop panels: F12 or the
/// back-quote key shows and hides it. Its command page has the output lines and a one-line
/// input with a history (up and down); its debug page has the registered actions as buttons and
/// the variables as read-only lines. The game makes it only in builds that have developer
/// tools; it survives scene loads.
/// </summary>
public sealed class ConsoleOverlay : Component
{
    public const string RootName = "DeveloperConsole";

    /// <summary>Above the desktop panels, so the console is on top of everything.</summary>
    public const int SortingOrder = DesktopPanels.SortingOrder + 100;

    /// <summary>The panel moves take this long.</summary>
    public const float MoveSeconds = 0.15f;

    public const int MaxLines = 300;
    public const int VisibleLines = 26;

    private const float PanelHeight = 720f;
    private const float TabHeight = 56f;
    private const float InputHeight = 56f;
    private const int OutputFontSize = 17;

    private static readonly Color Backdrop = new(0.03f, 0.04f, 0.06f, 0.9f);
    private static readonly Color TabOn = new(0.25f, 0.35f, 0.55f);
    private static readonly Color TabOff = new(0.2f, 0.21f, 0.25f);
    private static readonly Color OutputColor = new(0.85f, 0.95f, 0.85f);
    private static readonly Color VariableColor = new(0.85f, 0.88f, 0.95f);

    private readonly List<string> _lines = new();
    private readonly StringBuilder _text = new();
    private readonly ConsoleHistory _history = new();
    private readonly List<Button> _actionButtons = new();
    private RectTransform? _panel;
    private GameObject? _commandPage;
    private GameObject? _debugPage;
    private Image? _commandTab;
    private Image? _debugTab;
    private Text? _output;
    private Text? _variables;
    private RectTransform? _actionList;
    private InputField? _input;
    private bool _focusNextFrame;
    private bool _debugDirty;
    private int _scrollBack;

    static ConsoleOverlay()
    {
        FrameLoop.OnReset(() => Current = null);
    }

    /// <summary>The console of this run; null in builds without developer tools.</summary>
    public static ConsoleOverlay? Current { get; private set; }

    public ConsoleRegistry Registry { get; } = new();

    public bool IsOpen => _panel is not null && _panel.GameObject.ActiveSelf;

    public bool IsDebugPageShown => IsOpen && _debugPage is { ActiveSelf: true };

    /// <summary>The output lines, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    public ConsoleHistory History => _history;

    public InputField? Input => _input;

    /// <summary>The panel that the moves shift (the root's first child).</summary>
    public RectTransform? Panel => _panel;

    /// <summary>The console, made once (a second call gives the same one).</summary>
    public static ConsoleOverlay Create()
    {
        if (Current.Exists())
        {
            return Current!;
        }

        var canvas = Canvas.Create(RootName, SortingOrder);
        EngineObject.DontDestroyOnLoad(canvas.GameObject);
        var overlay = canvas.GameObject.AddComponent<ConsoleOverlay>();
        overlay.Build(canvas.Transform);
        Current = overlay;
        return overlay;
    }

    /// <summary>Shows the command page with the input taking the keys (from the next frame on).</summary>
    public void OpenCommands()
    {
        ShowPage(debug: false);
        _focusNextFrame = true;
    }

    /// <summary>Shows the debug page: the actions and the variables.</summary>
    public void OpenDebug() => ShowPage(debug: true);

    public void Close()
    {
        _input?.DeactivateInputField();
        _focusNextFrame = false;
        _panel?.GameObject.SetActive(false);
    }

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            OpenCommands();
        }
    }

    /// <summary>Runs a line as if typed and entered: echoed, kept in the history, answered.</summary>
    public void Submit(string line)
    {
        line = line?.Trim() ?? string.Empty;
        if (line.Length == 0)
        {
            return;
        }

        _history.Add(line);
        WriteLine("> " + line);
        var answer = Registry.Execute(line);
        if (answer.Length > 0)
        {
            WriteLine(answer);
        }
    }

    /// <summary>Adds output; a text with line breaks gives one line each.</summary>
    public void WriteLine(string text)
    {
        foreach (var line in (text ?? string.Empty).Split('\n'))
        {
            _lines.Add(line.TrimEnd('\r'));
        }

        if (_lines.Count > MaxLines)
        {
            _lines.RemoveRange(0, _lines.Count - MaxLines);
        }

        _scrollBack = 0;
        RedrawOutput();
    }

    public void ClearOutput()
    {
        _lines.Clear();
        _scrollBack = 0;
        RedrawOutput();
    }

    /// <summary>
    /// Moves the panel up by <paramref name="value"/> from its current height, in
    /// <see cref="MoveSeconds"/> of real time (a paused battle still moves it). Height 0 is the
    /// panel's home at the top of the screen.
    /// </summary>
    public void MovePanelBy(float value)
    {
        if (_panel is null)
        {
            return;
        }

        Tweens.Kill(_panel);
        var at = _panel.AnchoredPosition;
        _panel.DoAnchorPos(new Vector2(at.X, at.Y + value), MoveSeconds).SetUpdate(true);
    }

    /// <summary>Moves the panel back to height 0, its home, in <see cref="MoveSeconds"/>.</summary>
    public void MovePanelToZero()
    {
        if (_panel is null)
        {
            return;
        }

        Tweens.Kill(_panel);
        _panel.DoAnchorPos(new Vector2(_panel.AnchoredPosition.X, 0f), MoveSeconds).SetUpdate(true);
    }

    protected override void Awake() => Registry.Changed += () => _debugDirty = true;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }

    protected internal override void Update()
    {
        if (InputState.GetKeyDown(Key.F12) || InputState.GetKeyDown(Key.BackQuote))
        {
            Toggle();
            // The back-quote also arrives as a typed character: it is the key, not text.
            if (_input is not null && _input.Text.Contains('`'))
            {
                _input.SetTextWithoutNotify(_input.Text.Replace("`", string.Empty));
            }

            return;
        }

        if (!IsOpen || _input is null)
        {
            return;
        }

        if (_focusNextFrame)
        {
            _focusNextFrame = false;
            _input.ActivateInputField();
        }

        if (_input.IsFocused)
        {
            if (InputState.GetKeyDown(Key.Up))
            {
                ShowInInput(_history.Older());
            }
            else if (InputState.GetKeyDown(Key.Down))
            {
                ShowInInput(_history.Newer());
            }
        }

        if (InputState.ScrollDelta != 0f && _commandPage is { ActiveSelf: true })
        {
            var limit = Math.Max(0, _lines.Count - VisibleLines);
            _scrollBack = Math.Clamp(_scrollBack + (int)MathF.Round(InputState.ScrollDelta * 3f), 0, limit);
            RedrawOutput();
        }

        if (_debugDirty && IsDebugPageShown)
        {
            RedrawDebugPage();
        }
    }

    private void ShowInInput(string line)
    {
        _input!.Text = line;
        _input.CaretPosition = line.Length;
    }

    private void ShowPage(bool debug)
    {
        if (_panel is null)
        {
            return;
        }

        _panel.GameObject.SetActive(true);
        _commandPage!.SetActive(!debug);
        _debugPage!.SetActive(debug);
        _commandTab!.Color = debug ? TabOff : TabOn;
        _debugTab!.Color = debug ? TabOn : TabOff;
        if (debug)
        {
            _input?.DeactivateInputField();
            RedrawDebugPage();
        }
    }

    private void OnEndEdit(string text)
    {
        // An edit also ends when the pointer goes elsewhere; only Enter runs the line.
        if (!InputState.GetKeyDown(Key.Enter) || _input is null)
        {
            return;
        }

        _input.SetTextWithoutNotify(string.Empty);
        Submit(text);
        if (IsOpen && _commandPage is { ActiveSelf: true })
        {
            _input.ActivateInputField();
        }
    }

    private void RedrawOutput()
    {
        if (_output is null)
        {
            return;
        }

        _text.Clear();
        var end = _lines.Count - _scrollBack;
        for (var i = Math.Max(0, end - VisibleLines); i < end; i++)
        {
            if (_text.Length > 0)
            {
                _text.Append('\n');
            }

            _text.Append(_lines[i]);
        }

        _output.Value = _text.ToString();
    }

    private void RedrawDebugPage()
    {
        _debugDirty = false;
        if (_actionList is null || _variables is null)
        {
            return;
        }

        var actions = Registry.Actions;
        for (var i = 0; i < actions.Count; i++)
        {
            if (i >= _actionButtons.Count)
            {
                var button = Ui.Button(_actionList, "Action" + i, UiRect.TopBand(52f, i * 60f), string.Empty, color: TabOff, fontSize: 20);
                _actionButtons.Add(button);
            }

            var shown = _actionButtons[i];
            shown.GameObject.SetActive(true);
            Ui.LabelOf(shown)!.Value = actions[i].Label;
            var action = actions[i];
            shown.OnClick.RemoveAllListeners();
            shown.OnClick.AddListener(() => RunAction(action));
        }

        for (var i = actions.Count; i < _actionButtons.Count; i++)
        {
            _actionButtons[i].GameObject.SetActive(false);
        }

        _text.Clear();
        foreach (var variable in Registry.Variables)
        {
            _text.Append(variable.Name).Append(": ").Append(variable.Value()).Append('\n');
        }

        _variables.Value = _text.ToString().TrimEnd('\n');
    }

    private void RunAction(ConsoleAction action)
    {
        try
        {
            action.Run();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Diagnostics.Log.Exception(ex, $"The console action '{action.Label}' failed");
            WriteLine($"{action.Label}: failed ({ex.GetType().Name}: {ex.Message})");
        }
    }

    private void Build(Transform root)
    {
        // The panel is the root's first child: the moves shift it.
        var panel = Ui.Panel(root, "Panel", UiRect.TopBand(PanelHeight), color: Backdrop);
        panel.RaycastTarget = true;
        _panel = panel.RectTransform!;
        var body = panel.Transform;

        _commandTab = Ui.Button(body, "CommandsTab", new UiRect(UiRect.TopLeft, UiRect.TopLeft, UiRect.TopLeft,
            new Vector2(220f, TabHeight - 8f), new Vector2(8f, -4f)), "Commands", color: TabOn, fontSize: 20).TargetGraphic as Image;
        _debugTab = Ui.Button(body, "DebugTab", new UiRect(UiRect.TopLeft, UiRect.TopLeft, UiRect.TopLeft,
            new Vector2(220f, TabHeight - 8f), new Vector2(236f, -4f)), "Debug", color: TabOff, fontSize: 20).TargetGraphic as Image;
        var closeButton = Ui.Button(body, "CloseButton", new UiRect(UiRect.TopRight, UiRect.TopRight, UiRect.TopRight,
            new Vector2(120f, TabHeight - 8f), new Vector2(-8f, -4f)), "Close", color: TabOff, fontSize: 20);
        _commandTab!.GetComponent<Button>()!.OnClick.Bind(OpenCommands);
        _debugTab!.GetComponent<Button>()!.OnClick.Bind(OpenDebug);
        closeButton.OnClick.Bind(Close);

        var commands = Ui.Rect(body, "CommandPage", UiRect.Fill(0f, 0f, TabHeight, 0f));
        _commandPage = commands.GameObject;
        var outputArea = Ui.Image(commands, "Output", UiRect.Fill(10f, 10f, 4f, InputHeight + 12f), color: Color.Clear);
        outputArea.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        _output = Ui.Label(outputArea.Transform, "Lines", UiRect.Fill(), string.Empty, OutputFontSize, OutputColor,
            TextAnchor.LowerLeft, richText: false);
        // A line longer than the panel (a command's help, a server's message) wraps inside it; the
        // text sits on the bottom edge, so what overflows goes out at the top, under the mask.
        _output.Wrap = true;
        _input = Ui.InputField(commands, "Input", UiRect.BottomBand(InputHeight, 6f, 10f), "type a command, or help", fontSize: 22);
        _input.OnEndEdit.AddListener(OnEndEdit);

        var debug = Ui.Rect(body, "DebugPage", UiRect.Fill(0f, 0f, TabHeight, 0f));
        _debugPage = debug.GameObject;
        _actionList = Ui.Rect(debug, "Actions", UiRect.Fill(10f, 10f, 6f, 260f));
        _variables = Ui.Label(debug, "Variables", UiRect.BottomBand(240f, 10f, 14f), string.Empty, 20, VariableColor,
            TextAnchor.UpperLeft, richText: false);
        debug.GameObject.SetActive(false);

        panel.GameObject.SetActive(false);
    }
}
