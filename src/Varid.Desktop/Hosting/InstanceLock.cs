namespace Varid.Desktop.Hosting;

/// <summary>One running game per data folder: an exclusive lock on a file in it, held while the game runs.</summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "varid.lock";

    private readonly FileStream _stream;

    private InstanceLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// The lock, or null: when another game holds it (<paramref name="unusable"/> null), or when the folder
    /// cannot be made or written at all (<paramref name="unusable"/> says why).
    /// </summary>
    public static InstanceLock? TryTake(string dataDir, out string? unusable)
    {
        unusable = null;
        var path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unusable = e.Message;
            return null;
        }

        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            stream.Write(pid);
            stream.Flush();
            return new InstanceLock(stream);
        }
        catch (UnauthorizedAccessException e)
        {
            unusable = e.Message;
            return null;
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            return null;
        }
        catch (IOException e)
        {
            unusable = e.Message;
            return null;
        }
    }

    // Sharing violations (Windows) and a lock already taken (Unix) say another game holds it;
    // anything else (a full disk, a folder in the file's place) means the folder cannot be used.
    private static bool IsHeldByAnother(IOException e) =>
        (e.HResult & 0xFFFF) is 32 or 33 || e.Message.Contains("lock", StringComparison.OrdinalIgnoreCase);

    public void Dispose() => _stream.Dispose();
}
