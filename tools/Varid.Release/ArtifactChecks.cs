using System.Text;
using SkiaSharp;

namespace Varid.Release;

/// <summary>Checks of built downloads that the shell cannot make by itself.</summary>
public static class ArtifactChecks
{
    /// <summary>How many different colours a picture holds: a blank or one-colour frame has one or two.</summary>
    public static int DistinctColours(string pngFile)
    {
        using var bitmap = SKBitmap.Decode(pngFile) ?? throw new InvalidDataException($"{pngFile} is not a picture");
        var seen = new HashSet<uint>();
        for (var y = 0; y < bitmap.Height; y += 2)
        {
            for (var x = 0; x < bitmap.Width; x += 2)
                seen.Add((uint)bitmap.GetPixel(x, y));
        }

        return seen.Count;
    }

    /// <summary>
    /// What is wrong with a Windows executable, or nothing: it must be a windowed (not console)
    /// program, carry the icon's largest image and the version in its version resource.
    /// </summary>
    public static IReadOnlyList<string> WindowsExeProblems(string exe, string iconPng, string version)
    {
        var bytes = File.ReadAllBytes(exe);
        var problems = new List<string>();
        if (bytes.Length < 0x40 || bytes[0] != 'M' || bytes[1] != 'Z')
            return [$"{exe} is not a Windows executable"];
        var pe = BitConverter.ToInt32(bytes, 0x3c);
        if (pe + 0x5e > bytes.Length || Encoding.ASCII.GetString(bytes, pe, 4) != "PE\0\0")
            return [$"{exe} has no PE header"];
        // The subsystem sits 68 bytes into the optional header, after the 4-byte signature and 20-byte file header.
        var subsystem = BitConverter.ToUInt16(bytes, pe + 24 + 68);
        if (subsystem != 2)
            problems.Add($"subsystem {subsystem}, not 2 (a windowed program)");
        if (bytes.AsSpan().IndexOf(File.ReadAllBytes(iconPng)) < 0)
            problems.Add($"the icon {Path.GetFileName(iconPng)} is not in it");
        if (bytes.AsSpan().IndexOf(Encoding.Unicode.GetBytes(version + "\0")) < 0 || bytes.AsSpan().IndexOf(Encoding.Unicode.GetBytes("ProductVersion")) < 0)
            problems.Add($"no version resource saying {version}");
        return problems;
    }

    /// <summary>The image types an .icns holds, in order; empty when the file is not one.</summary>
    public static IReadOnlyList<(string Type, int Length)> IcnsEntries(byte[] icns)
    {
        ArgumentNullException.ThrowIfNull(icns);
        static int BigEndian(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
        if (icns.Length < 8 || Encoding.ASCII.GetString(icns, 0, 4) != "icns" || BigEndian(icns, 4) != icns.Length)
            return [];
        var entries = new List<(string, int)>();
        for (var at = 8; at + 8 <= icns.Length;)
        {
            var length = BigEndian(icns, at + 4);
            if (length < 8 || at + length > icns.Length)
                return [];
            entries.Add((Encoding.ASCII.GetString(icns, at, 4), length));
            at += length;
        }

        return entries;
    }
}
