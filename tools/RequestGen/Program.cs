using RequestGen;

// Usage: dotnet run --project tools/RequestGen    writes the request classes of the event catalogue
var path = Path.Combine(RequestClassSource.RepositoryRoot(), RequestClassSource.RelativePath);
var text = RequestClassSource.Generate();
if (File.Exists(path) && File.ReadAllText(path).ReplaceLineEndings("\n") == text)
{
    Console.WriteLine($"{RequestClassSource.RelativePath} is up to date");
    return 0;
}

File.WriteAllText(path, text);
Console.WriteLine($"{RequestClassSource.RelativePath} written");
return 0;
