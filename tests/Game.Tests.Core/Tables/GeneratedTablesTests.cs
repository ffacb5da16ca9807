using TableGen;

namespace Game.Tests.Tables;

/// <summary>The tables the generator makes are what data/tables holds, byte for byte: a hand edit to a generated file is caught here.</summary>
public sealed class GeneratedTablesTests
{
    [Fact]
    public void Regenerating_the_generated_tables_gives_the_files_in_data_tables()
    {
        var texts = Path.Combine(RepoPaths.Root, "tools", "TableGen", "Content", "Texts.json");
        var stale = new List<string>();
        foreach (var (name, text, _) in TableGeneration.Build(texts))
        {
            var path = Path.Combine(RepoPaths.Tables, name + ".json");
            if (!File.Exists(path) || File.ReadAllText(path) != text)
            {
                stale.Add(name);
            }
        }

        Assert.True(stale.Count == 0,
            $"These tables differ from what tools/TableGen makes: {string.Join(", ", stale)}. Change the generator or its Content/Texts.json, "
            + "then run `dotnet run --project tools/TableGen -- data/tables`.");
    }
}
