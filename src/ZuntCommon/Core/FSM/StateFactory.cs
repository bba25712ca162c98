using System.Linq.Expressions;

namespace ZuntCommon.Core.FSM;

/// <summary>Makes states of one class and keeps the class name, so a transition allocates only the state.</summary>
internal static class StateFactory<T> where T : new()
{
    public static readonly string Name = typeof(T).Name;

    // A compiled constructor call is several times cheaper than the generic new() per transition.
    private static readonly Func<T> Constructor = Expression.Lambda<Func<T>>(Expression.New(typeof(T))).Compile();

    public static T Create() => Constructor();
}
