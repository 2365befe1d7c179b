using Varid.Engine.Core;

namespace Varid.Game.Game;

/// <summary>Marks the Other panel.</summary>
public sealed class BoxOther : Component;
