using System.Security.Cryptography;
using System.Text;

namespace Varid.SaveServer.Keys;

/// <summary>The pepper's file in the data folder, made on the first start of a SQLite server without a configured pepper.</summary>
internal static class PepperSource
{
    public const string FileName = "key-pepper";

    public static byte[] FromSetting(string configured)
    {
        var bytes = Encoding.UTF8.GetBytes(configured);
        if (bytes.Length < 16)
            throw new InvalidOperationException("SaveServer:KeyPepper must be at least 16 bytes long.");
        return bytes;
    }

    /// <returns>The pepper kept in the file, or null when there is no file.</returns>
    public static byte[]? ReadFile(string path)
    {
        if (!File.Exists(path))
            return null;
        var hex = File.ReadAllText(path).Trim();
        try
        {
            var pepper = Convert.FromHexString(hex);
            if (pepper.Length >= 16)
                return pepper;
        }
        catch (FormatException)
        {
        }

        // Guessing a replacement would silently orphan every stored save.
        throw new InvalidOperationException($"The pepper file {path} is damaged; restore it from a backup.");
    }

    public static byte[] CreateFile(string path)
    {
        var pepper = RandomNumberGenerator.GetBytes(32);
        var temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(Encoding.ASCII.GetBytes(Convert.ToHexString(pepper)));
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: false);
        return pepper;
    }
}
