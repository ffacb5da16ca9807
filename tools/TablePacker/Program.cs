/*
 * Turns the command line into one TablePack.Pack call and prints its report; the exit code is 0 on
 * success, 1 when a PackException stops the run and 2 for bad arguments.
 */
using TablePacking;

// Usage:
//   dotnet run --project tools/TablePacker -- data/tables OUTDIR/lb_balance [--cipher data/settings/cipher.json]
// Packs every NAME.json of the table folder into OUTDIR/lb_balance/NAME.TXT; unchanged tables are skipped.
var positional = new List<string>();
string? cipherPath = null;
for (var i = 0; i < args.Length; i++)
{
    // As the last argument, --cipher has no value, fails this test and is reported below as an
    // unknown option.
    if (args[i] == "--cipher" && i + 1 < args.Length)
    {
        cipherPath = args[++i];
    }
    else if (args[i].StartsWith("--", StringComparison.Ordinal))
    {
        Console.Error.WriteLine($"Unknown option {args[i]}");
        return 2;
    }
    else
    {
        positional.Add(args[i]);
    }
}

if (positional.Count != 2)
{
    Console.Error.WriteLine("usage: TablePacker <table folder> <output folder> [--cipher <cipher settings file>]");
    return 2;
}

var (source, output) = (positional[0], positional[1]);
cipherPath ??= TablePack.DefaultCipherSettingsPath(source);
try
{
    var report = TablePack.Pack(source, output, cipherPath);
    foreach (var name in report.Written)
    {
        Console.WriteLine($"packed   {name}");
    }

    foreach (var name in report.Removed)
    {
        Console.WriteLine($"removed  {name}");
    }

    Console.WriteLine($"{output}: {report.Written.Count} packed, {report.Unchanged.Count} unchanged, {report.Removed.Count} removed");
    return 0;
}
catch (PackException ex)
{
    // Invalid JSON in one table stops the run before the manifest is written, so tables already
    // packed in that run are packed again next time.
    Console.Error.WriteLine(ex.Message);
    return 1;
}
