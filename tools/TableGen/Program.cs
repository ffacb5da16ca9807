using TableGen;
using TableGen.Lint;

// Usage:
//   dotnet run --project tools/TableGen -- data/tables          writes the generated tables, then checks the folder
//   dotnet run --project tools/TableGen -- --check data/tables  checks every table file in the folder
var check = args.Contains("--check");
var dir = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? "data/tables";

if (!Directory.Exists(dir))
{
    Console.Error.WriteLine($"Folder not found: {dir}");
    return 2;
}

if (!check)
{
    foreach (var (name, text, rows) in TableGeneration.Build(TableGeneration.DefaultTextsPath))
    {
        var path = Path.Combine(dir, name + ".json");
        // Leave untouched files alone so their timestamps only move when the content does.
        if (!File.Exists(path) || File.ReadAllText(path) != text)
            File.WriteAllText(path, text);
        Console.WriteLine($"{name,-16} {rows,5} rows");
    }
}

var problems = TableLinter.Run(dir);
foreach (var p in problems)
    Console.Error.WriteLine(p);
Console.WriteLine(problems.Count == 0 ? $"{dir}: all tables valid" : $"{dir}: {problems.Count} problem(s)");
return problems.Count == 0 ? 0 : 1;
