using System.Collections.Concurrent;
using System.Reflection;

namespace ZuntCommon.Core.FSM;

/// <summary>What a state class does beyond the base: found once per class, so a transition skips calls to empty hooks.</summary>
internal static class StateTraits
{
    private static readonly ConcurrentDictionary<Type, bool> Exits = new();

    /// <summary>True when the class, or a base below <see cref="AState{TContext}"/>, overrides <c>Exit</c>.</summary>
    public static bool OverridesExit(Type type) => Exits.GetOrAdd(type, static t => FindExitOverride(t));

    private static bool FindExitOverride(Type type)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(AState<>))
            {
                return false;
            }

            var exit = t.GetMethod("Exit", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (exit != null && exit.IsVirtual)
            {
                return true;
            }
        }

        // Not a state after all: calling is always safe.
        return true;
    }
}
