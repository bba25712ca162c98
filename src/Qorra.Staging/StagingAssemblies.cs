using System.Reflection;
using Qorra.Game;

namespace Qorra.Staging;

/// <summary>
/// The assemblies whose content types the program's content may name: the game's and this one, for
/// the stand-ins its test levels use (the fight level's <see cref="Levels.TestSpawner"/>).
/// </summary>
public static class StagingAssemblies
{
    public static IReadOnlyList<Assembly> All { get; } = new[] { typeof(StagingAssemblies).Assembly }.Concat(GameAssemblies.All).ToArray();
}
