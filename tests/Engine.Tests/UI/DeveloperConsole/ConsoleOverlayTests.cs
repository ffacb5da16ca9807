/*
 * Drives the developer console through a headless host: keys and text are queued as input, a step
 * lets the console handle them, and the asserts read its open state, input text, output lines and
 * panel position. The constructor creates the console, registers one command that adds to _gold,
 * makes a game canvas and steps once, so each test begins with the console closed. Commands typed
 * through Enter need the console open, because its input must have the focus to receive text.
 */
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Engine.UI.DeveloperConsole;

namespace Engine.Tests.UI.DeveloperConsole;

public sealed class ConsoleOverlayTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ConsoleOverlay _console;
    private int _gold;

    public ConsoleOverlayTests()
    {
        _console = ConsoleOverlay.Create();
        // The handler's return value becomes the output line, and its side effect on _gold shows
        // whether it ran at all.
        _console.Registry.Register(["#골드획득", "getGold"], "골드를 획득합니다.", a =>
        {
            _gold += a.Int(0);
            return $"gold now {_gold}";
        }, null, ConsoleParameter.Int("itemCount"));
        Canvas.Create("Game", 0, "Canvas");
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private void Enter(string line)
    {
        _host.TypeText(line);
        _host.PressKey(Key.Enter);
    }

    [Fact]
    public void F12_opens_the_console_with_the_input_taking_the_keys_and_a_line_runs_on_enter()
    {
        Assert.False(_console.IsOpen);
        _host.PressKey(Key.F12);
        Assert.True(_console.IsOpen);
        Assert.True(_console.Input!.IsFocused);

        Enter("getGold 5000");
        Assert.Equal(5000, _gold);
        // The typed line is echoed with a "> " prefix before the command's answer, so one entry
        // adds two lines.
        Assert.Equal(["> getGold 5000", "gold now 5000"], _console.Lines);
        Assert.Equal("", _console.Input.Text);
        Assert.True(_console.Input.IsFocused, "the input stays ready for the next line");

        Enter("getGold abc");
        Assert.Equal(5000, _gold);
        // The argument fails to parse, so the handler is not called: the gold stays at 5000 and
        // only the answer changes.
        Assert.Equal("getGold: expected 1 argument (int), got 'abc'", _console.Lines[^1]);

        _host.PressKey(Key.F12);
        Assert.False(_console.IsOpen);
    }

    [Fact]
    public void The_back_quote_toggles_without_typing_itself_and_up_and_down_walk_the_history()
    {
        // The key and its character arrive in the same frame, as from a real keyboard. The console
        // must swallow the character, or the input would start with a back quote and the commands
        // below would not be found.
        Input.InputState.QueueKeyDown(Key.BackQuote);
        Input.InputState.QueueText("`");
        _host.Step();
        Input.InputState.QueueKeyUp(Key.BackQuote);
        _host.Step();
        Assert.True(_console.IsOpen);

        Enter("getGold 1");
        Enter("getGold 2");
        _host.PressKey(Key.Up);
        Assert.Equal("getGold 2", _console.Input!.Text);
        _host.PressKey(Key.Up);
        Assert.Equal("getGold 1", _console.Input.Text);
        // From "getGold 1" the first Down returns to "getGold 2"; the second steps past the newest
        // entry and empties the input.
        _host.PressKey(Key.Down);
        _host.PressKey(Key.Down);
        Assert.Equal("", _console.Input.Text);

        _host.TypeText("get");
        Input.InputState.QueueKeyDown(Key.BackQuote);
        // On closing, the character must be dropped as well, while the unfinished "get" is kept.
        Input.InputState.QueueText("`");
        _host.Step();
        Assert.False(_console.IsOpen);
        Assert.Equal("get", _console.Input.Text);
    }

    [Fact]
    public void The_help_line_lists_the_commands_and_the_output_keeps_its_last_lines()
    {
        _console.OpenCommands();
        _host.Step(2);
        Enter("help");
        Assert.Contains("#골드획득 / getGold (int itemCount) - 골드를 획득합니다.", _console.Lines);

        // The help output is already there, so MaxLines more lines force the oldest ones out; the
        // count then stands exactly at the cap.
        for (var i = 0; i < ConsoleOverlay.MaxLines; i++)
        {
            _console.WriteLine("line " + i);
        }

        Assert.Equal(ConsoleOverlay.MaxLines, _console.Lines.Count);
        // The text on screen holds fewer lines than the stored output: only the last VisibleLines
        // of them, ending with the newest.
        var shown = _host.ReadText("DeveloperConsole/Panel/CommandPage/Output/Lines").Split('\n');
        Assert.Equal(ConsoleOverlay.VisibleLines, shown.Length);
        Assert.Equal("line " + (ConsoleOverlay.MaxLines - 1), shown[^1]);
    }

    [Fact]
    public void The_debug_page_shows_the_actions_as_buttons_and_the_variables_as_they_are_now()
    {
        var pressed = 0;
        var value = 10;
        _console.Registry.AddAction("광고 시청 (테스트)", () => pressed++);
        // The variable is registered as a delegate, not a value, so the page can show 10 now and
        // 11 after the local changes and a step has run.
        _console.Registry.AddVariable("My integer value", () => value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _console.OpenDebug();
        _host.Step();
        Assert.True(_console.IsDebugPageShown);
        Assert.Equal("My integer value: 10", _host.ReadText("DeveloperConsole/Panel/DebugPage/Variables"));

        _host.TapButton("광고 시청 (테스트)");
        Assert.Equal(1, pressed);

        // An exception from an action must end up as an output line instead of escaping through
        // the tap.
        _console.Registry.AddAction("throws", () => throw new InvalidOperationException("not here"));
        value = 11;
        _host.Step();
        _host.TapButton("throws");
        Assert.Equal("throws: failed (InvalidOperationException: not here)", _console.Lines[^1]);
        Assert.Equal("My integer value: 11", _host.ReadText("DeveloperConsole/Panel/DebugPage/Variables"));
    }

    [Fact]
    public void The_panel_moves_by_a_height_and_back_home_in_its_time_also_with_game_time_stopped()
    {
        // With the time scale at zero, scaled time stands still, so the panel reaches its target
        // only if its movement runs on unscaled time.
        Engine.Core.Time.TimeScale = 0f;
        _console.OpenCommands();
        _console.MovePanelBy(-200f);
        // The extra 0.05 seconds carries the clock past the end of the movement, so the asserts
        // see the final position.
        _host.StepSeconds(ConsoleOverlay.MoveSeconds + 0.05f);
        Assert.Equal(-200f, _console.Panel!.AnchoredPosition.Y, 3);
        // The move is relative to where the panel stands: -200 + 50 = -150.
        _console.MovePanelBy(50f);
        _host.StepSeconds(ConsoleOverlay.MoveSeconds + 0.05f);
        Assert.Equal(-150f, _console.Panel.AnchoredPosition.Y, 3);
        _console.MovePanelToZero();
        _host.StepSeconds(ConsoleOverlay.MoveSeconds + 0.05f);
        Assert.Equal(0f, _console.Panel.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_console_is_made_once_and_survives_a_scene_load()
    {
        // A second Create returns the living instance, so callers need not check whether a console
        // exists.
        Assert.Same(_console, ConsoleOverlay.Create());
        Engine.Scenes.SceneManager.Register("Other", _ => { });
        Engine.Scenes.SceneManager.LoadScene("Other");
        _host.Step(2);
        Assert.True(_console.IsAlive);
        _host.PressKey(Key.F12);
        Assert.True(_console.IsOpen);
    }
}
