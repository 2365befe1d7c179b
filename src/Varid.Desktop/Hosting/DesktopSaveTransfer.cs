/*
 * Writes save text to a new time-stamped file in the data folder and passes clipboard text to and
 * from Clipboard. WriteFile returns the path, or null with a message when the disk refuses.
 */
using System.Globalization;
using Varid.Desktop.Input;
using Varid.Engine.Services;

namespace Varid.Desktop.Hosting;

/// <summary>Export files in the data folder ("varid-save-20261224-213005.txt") and the system clipboard.</summary>
public sealed class DesktopSaveTransfer(string dataDir, IClock clock) : ISaveTransfer
{
    public bool IsAvailable => true;

    public string? WriteFile(string text, out string? error)
    {
        error = null;
        var stem = Path.Combine(dataDir, "varid-save-" + new DateTime(clock.LocalTicks).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        var path = stem + ".txt";
        // Two exports in the same second get different names: the second ends in "-2", the third
        // in "-3".
        for (var n = 2; File.Exists(path); n++)
            path = $"{stem}-{n}.txt";
        var temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
                // The text must reach the disk before the rename, so that the final name never
                // stands for a half-written file.
                stream.Flush(flushToDisk: true);
            }

            // Without the overwrite flag, a file that took this name meanwhile raises an
            // IOException and is kept.
            File.Move(temp, path);
            FolderSync.Sync(dataDir);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    public bool SetClipboard(string text) => Clipboard.SetText(text);

    public string GetClipboard() => Clipboard.GetText();
}
