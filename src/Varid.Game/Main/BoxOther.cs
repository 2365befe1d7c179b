using Varid.Engine.Core;

namespace Varid.Game.Main;

/// <summary>Marks the Other panel.</summary>
public sealed class BoxOther : Component;
