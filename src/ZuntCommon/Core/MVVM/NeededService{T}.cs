using System.Diagnostics.CodeAnalysis;
using Engine.Scene;

namespace ZuntCommon.Core.MVVM;

/// <summary>
/// A consumer's registry entry for a service it cannot do a piece of work without. While none is
/// registered, <see cref="TryGet"/> says so once in the owner's world log and returns false, and
/// the caller ends that piece of work quietly: a scene without the service degrades instead of
/// failing on a null reference, and a frame loop that keeps missing it does not flood the log.
/// </summary>
public sealed class NeededService<T> where T : class
{
    private readonly ObservableService<T> _entry;
    private bool _reported;

    /// <summary>The entry under <paramref name="id"/> (every game service registers under the default one).</summary>
    public NeededService(string id = ObservableService<T>.DefaultId) => _entry = ObservableService<T>.ById(id);

    /// <summary>The registered instance, or none; for uses that have a sound answer without it.</summary>
    public T? Instance => _entry.Instance;

    /// <summary>The registered instance; without one, false and (the first time) one warning naming <paramref name="owner"/>.</summary>
    public bool TryGet(Component owner, [NotNullWhen(true)] out T? instance)
    {
        instance = _entry.Instance;
        if (instance != null)
        {
            return true;
        }

        if (!_reported)
        {
            _reported = true;
            var obj = owner.SceneObject;
            obj.World?.Log.Warning($"SERVICE: {owner.GetType().Name} on '{obj.Name}' has no {typeof(T).Name} registered; what needs it is skipped.");
        }

        return false;
    }
}
