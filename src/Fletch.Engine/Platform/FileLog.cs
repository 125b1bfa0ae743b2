namespace Fletch.Engine.Platform;

/// <summary>
/// The desktop log: each line to the console and appended to a file. When the file reaches its
/// size limit (5 MB) it becomes the one earlier file ("log.1.txt" beside "log.txt", replacing the
/// one before) and a new file starts, so the log never takes more than twice the limit.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    /// <summary>The size at which the file is set aside and a new one begins.</summary>
    public const long DefaultLimitBytes = 5_000_000;
    private readonly string _path;
    private readonly string _earlierPath;
    private readonly long _limit;
    private readonly bool _echo;
    private readonly Lock _gate = new();
    private StreamWriter? _writer;

    /// <summary>Opens (or creates) the log file; the console copy can be turned off.</summary>
    public FileLog(string path, bool echoToConsole = true, long limitBytes = DefaultLimitBytes)
    {
        _path = Path.GetFullPath(path);
        _earlierPath = EarlierPathOf(_path);
        _limit = limitBytes;
        _echo = echoToConsole;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            if (File.Exists(_path) && new FileInfo(_path).Length >= _limit) File.Move(_path, _earlierPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Log file {_path} cannot be set aside: {e.Message}");
        }
        _writer = Open();
    }

    /// <summary>The earlier file of a log file: "log.txt" keeps "log.1.txt".</summary>
    public static string EarlierPathOf(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? string.Empty, Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    /// <inheritdoc />
    public void Write(string line)
    {
        lock (_gate)
        {
            if (_echo) Console.WriteLine(line);
            if (_writer is null) return;
            _writer.WriteLine(line);
            if (_writer.BaseStream.Position >= _limit) Rotate();
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private void Rotate()
    {
        _writer!.Dispose();
        _writer = null;
        try
        {
            File.Move(_path, _earlierPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Log file {_path} cannot be set aside: {e.Message}");
        }
        _writer = Open();
    }

    private StreamWriter? Open()
    {
        try
        {
            return new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Log file {_path} cannot be opened: {e.Message}");
            return null;
        }
    }
}
