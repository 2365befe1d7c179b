using Varid.Engine.Core;

namespace Varid.Game.Game;

/// <summary>Marks the main panel.</summary>
public sealed class BoxMain : Component;
