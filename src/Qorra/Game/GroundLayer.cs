namespace Qorra.Game;

/// <summary>
/// The layer the islands' ground is on, as the project's layers (content/project.yaml) name it: what
/// the hero, creatures, followers, spawners and converters cast down for. A constant, so a frame's casts look
/// nothing up; the game's tests check it against the project's layers.
/// </summary>
public static class GroundLayer
{
    public const string Name = "Environment";
    public const int Index = 8;
    public const int Mask = 1 << Index;
}
