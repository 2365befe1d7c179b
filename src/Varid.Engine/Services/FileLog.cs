namespace Varid.Engine.Services;

/// <summary>Appends lines with a timestamp to a file, and optionally to the console. Safe to call from any thread.</summary>
public sealed class FileLog : IDebugLog, IDisposable
{
    private readonly Lock _gate = new();
    private readonly StreamWriter? _writer;
    private readonly bool _echo;

    public FileLog(string path, bool echoToConsole)
    {
        _echo = echoToConsole;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (IOException)
        {
            _writer = null;
        }
        catch (UnauthorizedAccessException)
        {
            _writer = null;
        }
    }

    public void Log(string line)
    {
        var stamped = $"{System.Diagnostics.Stopwatch.GetTimestamp() / (System.Diagnostics.Stopwatch.Frequency / 1000),10} {line}";
        // The game loads on a worker while the window starts, and sounds are made on others.
        lock (_gate)
            _writer?.WriteLine(stamped);
        if (_echo)
            Console.Error.WriteLine(line);
    }

    public void Dispose()
    {
        lock (_gate)
            _writer?.Dispose();
    }
}
