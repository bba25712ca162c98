using Engine.Services;

namespace Engine.Scene;

public sealed partial class World
{
    /// <summary>The program's window while one is open; a stand-in without one.</summary>
    public IWindowControl Window { get; set; } = new NullWindowControl();
}
