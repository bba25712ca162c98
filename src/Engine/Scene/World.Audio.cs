using Engine.Services;

namespace Engine.Scene;

public sealed partial class World
{
    /// <summary>Named sounds and the master mute; silent by default.</summary>
    public IAudio Audio { get; set; } = new NullAudio();
}
