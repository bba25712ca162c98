using System.Reflection;
using ZuntCommon.Utils.Loader;

namespace Qorra.Game;

/// <summary>The assemblies whose content types the game's files may name (the engine's are always known).</summary>
public static class GameAssemblies
{
    public static IReadOnlyList<Assembly> All { get; } = new[]
    {
        typeof(ModelGame).Assembly,
        typeof(ModelLoader).Assembly,
    };
}
