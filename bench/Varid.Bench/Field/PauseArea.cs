using Varid.Engine.Core;

namespace Varid.Bench.Field;

/// <summary>The tap area over the field.</summary>
internal sealed class PauseArea : Component, ITapHandler
{
    public int Taps { get; private set; }

    public void OnTap() => Taps++;
}
