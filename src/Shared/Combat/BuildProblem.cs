namespace Shared.Combat;

/// <summary>Where a data problem of a stat build is reported.</summary>
public enum ProblemLog
{
    /// <summary>The error log queued for the server.</summary>
    ServerLog,
    Error,
    Warning,
}

/// <summary>A data problem a stat build met and stepped over (the build goes on without the faulty row).</summary>
public sealed record BuildProblem(string Text, ProblemLog Log);
