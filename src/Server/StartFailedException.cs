namespace Server;

/// <summary>
/// The server cannot start on what it was given: a damaged or unreachable database, a settings
/// value that cannot work. The message names the file (and the key) and says what is wrong, so the
/// operator can mend it; it is shown as one line, without a stack trace.
/// </summary>
public sealed class StartFailedException(string message, Exception? cause = null) : Exception(message, cause);
