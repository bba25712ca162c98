using Engine.Scene;

namespace Qorra.Tests.Game;

/// <summary>Names the level template an instantiated level came from.</summary>
public sealed class LevelMarker : Component
{
    public int index;
}
