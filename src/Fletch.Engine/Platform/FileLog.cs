namespace Fletch.Engine.Platform;

/// <summary>The desktop log: each line to the console and appended to a file.</summary>
public sealed class FileLog : ILog, IDisposable
{
    private readonly StreamWriter? _writer;
    private readonly bool _echo;
    private readonly Lock _gate = new();

    /// <summary>Opens (or creates) the log file; the console copy can be turned off.</summary>
    public FileLog(string path, bool echoToConsole = true)
    {
        _echo = echoToConsole;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Log file {path} cannot be opened: {e.Message}");
        }
    }

    /// <inheritdoc />
    public void Write(string line)
    {
        lock (_gate)
        {
            if (_echo) Console.WriteLine(line);
            _writer?.WriteLine(line);
        }
    }

    /// <inheritdoc />
    public void Dispose() => _writer?.Dispose();
}
