using System.Linq.Expressions;

namespace ZuntCommon.Core.FSM;

/// <summary>Makes states of one class and keeps the class name, so a transition allocates only the state.</summary>
internal static class StateFactory<T> where T : new()
{
    public static readonly string Name = typeof(T).Name;

    /// <summary>The class's place in a machine's kept states, given out once per class; -1 for a class that is not kept.</summary>
    public static readonly int Slot = typeof(IReusableState).IsAssignableFrom(typeof(T)) ? StateSlots.Next() : -1;

    // A compiled constructor call is several times cheaper than the generic new() per transition.
    private static readonly Func<T> Constructor = Expression.Lambda<Func<T>>(Expression.New(typeof(T))).Compile();

    public static T Create() => Constructor();
}
