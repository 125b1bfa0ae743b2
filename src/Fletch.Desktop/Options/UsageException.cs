namespace Fletch.Desktop.Options;

/// <summary>A command line the program cannot run with; the message is one line for the user.</summary>
public sealed class UsageException(string message) : Exception(message);
