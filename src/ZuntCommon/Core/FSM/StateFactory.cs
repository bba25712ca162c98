namespace ZuntCommon.Core.FSM;

/// <summary>Makes states of one class and keeps the class name, so a transition allocates only the state.</summary>
internal static class StateFactory<T> where T : new()
{
    public static readonly string Name = typeof(T).Name;

    public static T Create() => new();
}
