using Engine.Content;
using Engine.Scene;
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Utils.KeyInput;

/// <summary>
/// Reports the keys of <see cref="usedKeys"/> that went down this frame, in list order, to the
/// registered <see cref="IKeyListener"/>. Held keys and releases are not reported.
/// </summary>
[ContentType]
public sealed class ServiceKeyInput : Component, IUpdate
{
    public List<string> usedKeys = new();

    private readonly ObservableService<IKeyListener> _game;

    public ServiceKeyInput()
    {
        _game = ObservableService<IKeyListener>.Observable;
    }

    protected override void OnCreate() => SceneObject.MarkSurviveSceneLoads();

    public void OnUpdate()
    {
        var input = World.Input;

        // Most frames have no key going down: skip the list then.
        if (!input.AnyKeyDown)
        {
            return;
        }

        for (var i = 0; i < usedKeys.Count; i++)
        {
            if (input.GetKeyDown(usedKeys[i]))
            {
                _game.Instance?.Signal(usedKeys[i]);
            }
        }
    }
}
