namespace Varid.Engine.Services;

/// <summary>Appends lines with a timestamp to a file, and optionally to the console.</summary>
public sealed class FileLog : IDebugLog, IDisposable
{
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
        _writer?.WriteLine(stamped);
        if (_echo)
            Console.Error.WriteLine(line);
    }

    public void Dispose() => _writer?.Dispose();
}
