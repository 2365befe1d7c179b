namespace Varid.Release;

/// <summary>One package whose files end up in a release, with what its own nuspec says of its licence.</summary>
/// <param name="Licence">An SPDX expression, "see FILE" for a licence file in the package, or the licence address.</param>
/// <param name="Texts">Licence and notice files found at the package's root, by file name.</param>
public sealed record ShippedPackage(
    string Name,
    string Version,
    string Licence,
    string? ProjectUrl,
    string? Copyright,
    string? Authors,
    IReadOnlyList<(string File, string Text)> Texts);
