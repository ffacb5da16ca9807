namespace Engine.Platform;

/// <summary>Options of the form "--name value" or "--name=value".</summary>
public static class CommandLine
{
    /// <summary>The value after the last occurrence of the option, or null when it is absent or has no value.</summary>
    public static string? ValueOf(IReadOnlyList<string> args, string option)
    {
        string? value = null;
        var prefix = option + "=";
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (string.Equals(arg, option, StringComparison.Ordinal))
            {
                value = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[i + 1] : null;
            }
            else if (arg.StartsWith(prefix, StringComparison.Ordinal))
            {
                value = arg[prefix.Length..];
            }
        }

        return value;
    }
}
