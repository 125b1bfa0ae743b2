namespace Fletch.Engine.Platform;

/// <summary>
/// The desktop log: each line to the console and appended to a file. At its size limit the file
/// becomes the one earlier file ("log.1.txt" beside "log.txt") and a new file starts, so the log
/// never takes more than twice the limit. Logging never throws.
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
    private long _dropped;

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
            if (_echo) Echo(line);
            // A writer that failed is opened again at the next line, so the log resumes once the disk has room.
            _writer ??= _dropped > 0 ? Open(quiet: true) : null;
            if (_writer is null)
            {
                if (_dropped > 0) _dropped++;
                return;
            }
            try
            {
                // A line that could not be written (a full disk) was dropped; the first written after counts them.
                if (_dropped > 0)
                {
                    _writer.WriteLine($"{_dropped} log line{(_dropped == 1 ? "" : "s")} could not be written and {(_dropped == 1 ? "was" : "were")} dropped");
                    _dropped = 0;
                }
                _writer.WriteLine(line);
                if (_writer.BaseStream.Position >= _limit) Rotate();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _dropped++;
                Close();
            }
        }
    }

    private static void Echo(string line)
    {
        try
        {
            Console.WriteLine(line);
        }
        catch (IOException)
        {
            // A console redirected to a full disk loses the line; the game goes on.
        }
    }

    private void Close()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing is buffered (see Open), so nothing more is lost.
        }
        _writer = null;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (_gate) Close();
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

    // Unbuffered, so a write that fails leaves no bytes behind to come out later out of order.
    private StreamWriter? Open(bool quiet = false)
    {
        try
        {
            return new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!quiet) Console.Error.WriteLine($"Log file {_path} cannot be opened: {e.Message}");
            return null;
        }
    }
}
