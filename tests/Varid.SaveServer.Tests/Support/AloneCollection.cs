namespace Varid.SaveServer.Tests.Support;

/// <summary>Tests that need the machine's disk and threads to themselves run after the others, one at a time.</summary>
[CollectionDefinition(nameof(AloneCollection), DisableParallelization = true)]
public sealed class AloneCollection;
