/*
 * Tests that the key service reports newly pressed keys from its own list to the registered
 * IKeyListener. The test class registers itself as that listener and collects the reports in
 * _told, while a manual backend supplies the key events. Presses are queued on the backend first
 * and are reported when the world steps.
 */
using Engine.Input;
using Engine.Scene;
using Engine.Timing;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.KeyInput;

namespace ZuntCommon.Tests.Utils.KeyInput;

public class KeyInputReportsListedKeysInListOrder : IKeyListener
{
    private readonly World _world = new(new ManualTimeSource(), 2);
    private readonly ManualInputBackend _input = new();
    private readonly List<string> _told = new();
    private readonly ServiceKeyInput _service;

    public KeyInputReportsListedKeysInListOrder()
    {
        ObservableService<IKeyListener>.Register(this);
        _world.Input.Backend = _input;
        _service = _world.CreateObject("Keys").AddComponent<ServiceKeyInput>();
        // Q is listed twice on purpose, to show that the list is walked entry by entry and not
        // treated as a set.
        _service.usedKeys = new List<string> { "Q", "E", "Q" };
    }

    void IKeyListener.Signal(string key) => _told.Add(key);

    [Fact]
    public void Keys_down_together_come_in_list_order_and_a_listed_twice_key_twice()
    {
        // E goes down before Q, so the expected order can come only from usedKeys.
        _input.KeyDown("E");
        _input.KeyDown("Q");
        _input.KeyDown("X"); // not listed
        _world.Step(0.016f);

        Assert.Equal(new[] { "Q", "E", "Q" }, _told);
    }

    [Fact]
    public void Held_keys_and_releases_are_not_reported()
    {
        _input.KeyDown("E");
        _world.Step(0.016f);
        // This second frame with E still down would add another report if the service looked at
        // held keys instead of new presses.
        _world.Step(0.016f);
        _input.KeyUp("E");
        _world.Step(0.016f);

        Assert.Equal(new[] { "E" }, _told);
    }

    [Fact]
    public void The_service_survives_scene_loads_and_drops_reports_without_a_listener()
    {
        // With the listener gone, the press must be dropped without an exception in the step.
        ObservableService<IKeyListener>.Release(this);
        _input.KeyDown("Q");
        _world.Step(0.016f);

        Assert.Empty(_told);
        Assert.True(_service.SceneObject.SurvivesSceneLoads);
    }
}
