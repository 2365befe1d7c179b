using System.Security.Cryptography;
using System.Text;

namespace Varid.SaveServer.Keys;

/// <summary>Finds the pepper: from configuration, else from a file in the data folder made on first start.</summary>
internal static class PepperSource
{
    public const string FileName = "key-pepper";

    public static byte[] Resolve(string configured, string dataFolder)
    {
        if (!string.IsNullOrEmpty(configured))
        {
            var bytes = Encoding.UTF8.GetBytes(configured);
            if (bytes.Length < 16)
                throw new InvalidOperationException("SaveServer:KeyPepper must be at least 16 bytes long.");
            return bytes;
        }

        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path))
            CreatePepperFile(path);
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

    private static void CreatePepperFile(string path)
    {
        var hex = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        var temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(Encoding.ASCII.GetBytes(hex));
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: false);
    }
}
