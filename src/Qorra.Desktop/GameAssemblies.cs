using System.Reflection;
using Qorra.Game;
using ZuntCommon.Utils.Loader;

namespace Qorra.Desktop;

/// <summary>The assemblies whose content types the game's files may name (the engine's are always known).</summary>
internal static class GameAssemblies
{
    public static readonly Assembly[] All =
    {
        typeof(ModelGame).Assembly,
        typeof(ModelLoader).Assembly,
    };
}
