using Engine.Content;
using Engine.Scene;

namespace Qorra.Feel;

/// <summary>Puts the game's sounds into the world's sound bank when the first scene is created.</summary>
[ContentType]
public sealed class ZGameSounds : Component
{
    protected override void OnCreate() => GameSounds.AddTo(World.Sounds);
}
