/*
 * Checks the registry that hands out one handle per service type and id. Register puts an instance
 * into the handle and tells its listeners; Release empties it and tells them null, but only if the
 * instance given is the one still held. Callers can therefore keep a handle from before the first
 * registration and see whatever is registered later. The Observable property is the handle for the
 * id "__default", and ById gives the others.
 */
using Engine.Scene;
using Engine.Timing;
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Tests.Core.MVVM;

public class ServiceRegistryKeepsHandlesAndTheLatestInstance
{
    // The registry is the current world's: each test starts with an empty one.
    private readonly World _world = new(new ManualTimeSource(), 1);
    private readonly List<string> _told = new();

    [Fact]
    public void A_second_registration_replaces_the_first_and_listeners_hear_both()
    {
        var handle = ObservableService<IService>.Observable;
        // Listeners receive null after a release, so they must allow for it; here it is recorded
        // as "none".
        handle.Listeners.Add(s => _told.Add(s?.Name ?? "none"));

        ObservableService<IService>.Register(new Service("A"), "__default");
        ObservableService<IService>.Register(new Service("B"), "__default");

        Assert.Equal("B", handle.Instance!.Name);
        Assert.Equal(new[] { "A", "B" }, _told);
    }

    /// <summary>
    /// When a service is replaced, the new one may register before the old one is released. The old
    /// one's release must then not take away its successor.
    /// </summary>
    [Fact]
    public void A_late_release_by_the_replaced_instance_leaves_its_successor_and_tells_nobody()
    {
        var a = new Service("A");
        var b = new Service("B");
        ObservableService<IService>.Register(a, "__default");
        ObservableService<IService>.Register(b, "__default");
        // Added after both registrations, so _told holds only what the releases cause.
        ObservableService<IService>.Observable.Listeners.Add(s => _told.Add(s?.Name ?? "none"));

        ObservableService<IService>.Release(a, "__default");

        Assert.Same(b, ObservableService<IService>.Observable.Instance);
        Assert.Empty(_told);

        ObservableService<IService>.Release(b, "__default");
        Assert.Null(ObservableService<IService>.Observable.Instance);
        Assert.Equal(new[] { "none" }, _told);
    }

    /// <summary>
    /// The two services are equal by Equals but are different objects. Comparing with Equals would
    /// let one of them release the other.
    /// </summary>
    [Fact]
    public void Release_requires_the_same_object_not_an_equal_one()
    {
        var registered = new EqualService("A");
        ObservableService<IService>.Register(registered, "eq");

        ObservableService<IService>.Release(new EqualService("A"), "eq");

        Assert.Same(registered, ObservableService<IService>.ById("eq").Instance);
    }

    /// <summary>
    /// Release only looks the id up; an entry made here would stay behind for an id nobody
    /// registered.
    /// </summary>
    [Fact]
    public void Release_under_an_unused_id_creates_no_entry()
    {
        ObservableService<IService>.Release(new Service("A"), "never-used-id");

        Assert.False(ObservableService<IService>.HasEntry("never-used-id"));
    }

    [Fact]
    public void A_handle_taken_before_registration_sees_the_instance_and_registries_of_other_types_share_nothing()
    {
        // Asking for an id nobody has registered yet still returns a handle, and registering later
        // fills that same one instead of replacing it.
        var early = ObservableService<IService>.ById("late");
        ObservableService<IService>.Register(new Service("X"), "late");

        Assert.Same(early, ObservableService<IService>.ById("late"));
        Assert.Equal("X", early.Instance!.Name);
        // The same id under another service type is a separate handle and stays empty.
        Assert.Null(ObservableService<IOtherService>.ById("late").Instance);
    }

    public interface IService
    {
        string Name { get; }
    }

    public interface IOtherService
    {
    }

    private class Service(string name) : IService
    {
        public string Name { get; } = name;
    }

    /// <summary>
    /// Equality by name exists only to tell a check by reference from one by value in the release
    /// test.
    /// </summary>
    private sealed class EqualService(string name) : Service(name)
    {
        public override bool Equals(object? obj) => obj is EqualService e && e.Name == Name;

        public override int GetHashCode() => Name.GetHashCode();
    }
}
