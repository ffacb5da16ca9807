/*
 * Checks the command registry without a host: Execute takes a line, finds the command by name,
 * parses the arguments against the declared parameters, and returns the answer line. The
 * constructor registers five commands whose handlers report through Ran, so _ran shows which
 * handler ran and with what values. Tests compare both the answer and _ran, because a refused line
 * must leave no trace there. The last test covers the line history, which works on its own.
 */
using Engine.UI.DeveloperConsole;

namespace Engine.Tests.UI.DeveloperConsole;

public sealed class ConsoleRegistryTests
{
    private readonly ConsoleRegistry _registry = new();
    private readonly List<string> _ran = new();

    public ConsoleRegistryTests()
    {
        // The order of registration matters: the help test expects the commands listed in this
        // order.
        _registry.Register(["#골드획득", "getGold"], "골드를 획득합니다.", a => Ran($"gold {a.Int(0)}"), null, ConsoleParameter.Int("itemCount"));
        _registry.Register(["#아이템획득", "getItem"], "아이템을 획득합니다.", a => Ran($"item {a.String(0)} {a.Int(1)}"), null,
            ConsoleParameter.String("itemId"), ConsoleParameter.Int("itemCount"));
        // The value is written with the invariant culture, so the recorded text has a point even
        // when the culture test switches to German.
        _registry.Register(["moveYConsole"], "", a => Ran($"move {a.Float(0).ToString(System.Globalization.CultureInfo.InvariantCulture)}"), null,
            ConsoleParameter.Float("value"));
        _registry.Register(["createGuild"], "길드를 생성합니다.", a => Ran($"guild [{a.String(0)}]"), null, ConsoleParameter.String("guildName"));
        _registry.Register(["#ID", "getGamesaprskId"], "", _ => Ran("id"));
    }

    /// <summary>
    /// Records the call and returns null, which the registry answers with "&lt;name&gt;: done"; a
    /// handler that returns text has that text as its answer instead.
    /// </summary>
    private string? Ran(string what)
    {
        _ran.Add(what);
        return null;
    }

    /// <summary>
    /// Names match without regard to case, and the answer repeats the name as typed: "GETGOLD 7"
    /// gives "GETGOLD: done". A wrong number of arguments is reported by count, and with the right
    /// number the value that fails to parse is quoted. 99999999999 fails because it is beyond the
    /// int range, and a quoted "" counts as one empty argument.
    /// </summary>
    public static TheoryData<string, string?, string> Lines => new()
    {
        // line, what ran (null: nothing), the line the console answers
        { "getGold 5000", "gold 5000", "getGold: done" },
        { "#골드획득 -20", "gold -20", "#골드획득: done" },
        { "GETGOLD 7", "gold 7", "GETGOLD: done" },
        { "getItem PIECE_PRIEST 30", "item PIECE_PRIEST 30", "getItem: done" },
        { "moveYConsole 12.5", "move 12.5", "moveYConsole: done" },
        { "moveYConsole -3", "move -3", "moveYConsole: done" },
        { "createGuild \"Ash and Ember\"", "guild [Ash and Ember]", "createGuild: done" },
        { "createGuild \"\"", "guild []", "createGuild: done" },
        { "getGamesaprskId", "id", "getGamesaprskId: done" },
        { "getGold abc", null, "getGold: expected 1 argument (int), got 'abc'" },
        { "getGold 12.5", null, "getGold: expected 1 argument (int), got '12.5'" },
        { "getGold 99999999999", null, "getGold: expected 1 argument (int), got '99999999999'" },
        { "getGold", null, "getGold: expected 1 argument (int), got none" },
        { "getGold 1 2", null, "getGold: expected 1 argument (int), got 2 arguments" },
        { "getItem GOLD", null, "getItem: expected 2 arguments (string, int), got 1 argument" },
        { "getItem GOLD x", null, "getItem: expected 2 arguments (string, int), got 'x'" },
        { "moveYConsole 1,5", null, "moveYConsole: expected 1 argument (float), got '1,5'" },
        { "moveYConsole NaN", null, "moveYConsole: expected 1 argument (float), got 'NaN'" },
        { "createGuild Ash Ember", null, "createGuild: expected 1 argument (string), got 2 arguments" },
        { "createGuild \"Ash", null, "a quote is not closed" },
        { "nothingLikeThis 1", null, "nothingLikeThis: no such command (type help for the list)" },
        { "   ", null, "" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_runs_its_command_only_when_every_argument_parses(string line, string? ran, string answer)
    {
        Assert.Equal(answer, _registry.Execute(line));
        // A refused line has to leave the list empty, which proves that no handler ran before the
        // arguments were checked.
        Assert.Equal(ran is null ? Array.Empty<string>() : [ran], _ran);
    }

    [Fact]
    public void Numbers_parse_the_same_whatever_the_desktop_culture()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German writes decimals with a comma, so a parser that followed the current culture
            // would refuse 0.25 or read another number.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            _registry.Execute("moveYConsole 0.25");
            Assert.Equal(["move 0.25"], _ran);
        }
        finally
        {
            // The culture is restored even when an assert fails, so it does not leak into other
            // tests on this thread.
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void The_help_list_names_every_command_with_its_names_arguments_and_description()
    {
        var help = _registry.Execute("help").Split('\n');
        // The heading counts registered commands only; the built-in help is not among the five.
        // Commands start at index 1, so help[5] is the last one.
        Assert.Equal("5 commands:", help[0]);
        Assert.Equal("#골드획득 / getGold (int itemCount) - 골드를 획득합니다.", help[1]);
        Assert.Equal("#아이템획득 / getItem (string itemId, int itemCount) - 아이템을 획득합니다.", help[2]);
        // A command without parameters keeps its empty brackets, and an empty description also
        // drops the " - " before it.
        Assert.Equal("#ID / getGamesaprskId ()", help[5]);
    }

    [Fact]
    public void A_command_that_throws_is_reported_and_the_console_goes_on()
    {
        _registry.Register(["boom"], "", _ => throw new InvalidOperationException("no table"));
        // Execute catches the handler's exception and puts its type and message into the answer,
        // so the next line runs as usual.
        Assert.Equal("boom: failed (InvalidOperationException: no table)", _registry.Execute("boom"));
        Assert.Equal("getGold: done", _registry.Execute("getGold 1"));
    }

    [Fact]
    public void A_taken_name_is_refused_and_an_owner_takes_its_entries_away()
    {
        // "getgold" collides with "getGold" because names ignore case, and "help" is reserved
        // although nobody registered it.
        Assert.Throws<InvalidOperationException>(() => _registry.Register(["getgold"], "", _ => null));
        Assert.Throws<InvalidOperationException>(() => _registry.Register(["help"], "", _ => null));

        var owner = new object();
        _registry.Register(["mine"], "", _ => "mine ran", owner);
        _registry.AddAction("an action", () => { }, owner);
        _registry.AddVariable("a variable", () => "1", owner);
        Assert.Equal("mine ran", _registry.Execute("mine"));

        // Removal goes by owner and covers commands, actions and variables alike. The five
        // commands from the constructor were registered with a null or omitted owner, so they
        // stay.
        _registry.RemoveOwnedBy(owner);
        Assert.StartsWith("mine: no such command", _registry.Execute("mine"));
        Assert.Empty(_registry.Actions);
        Assert.Empty(_registry.Variables);
        Assert.Equal(5, _registry.Commands.Count);
    }

    [Fact]
    public void The_history_walks_back_and_forward_and_ends_on_an_empty_line()
    {
        var history = new ConsoleHistory(capacity: 3);
        foreach (var line in new[] { "a", "b", "b", "c", "d" })
        {
            history.Add(line);
        }

        // Of a, b, b, c, d the repeated b is stored once, and the capacity of 3 then pushes out a.
        Assert.Equal(["b", "c", "d"], history.Lines);
        Assert.Equal("d", history.Older());
        Assert.Equal("c", history.Older());
        Assert.Equal("b", history.Older());
        // At the oldest entry Older stays on "b" instead of wrapping round; past the newest one
        // Newer keeps returning the empty line.
        Assert.Equal("b", history.Older());
        Assert.Equal("c", history.Newer());
        Assert.Equal("d", history.Newer());
        Assert.Equal("", history.Newer());
        Assert.Equal("", history.Newer());
    }
}
