namespace Siphon.Engine;

/// <summary>
/// A file the run cannot start without is there but cannot be used (not a regular file, or unreadable). The run
/// stops before anything is written, leaving the file as it is; the message says what and where.
/// </summary>
public sealed class UnusableFileException(string message) : IOException(message);
