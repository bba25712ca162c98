using System.Numerics;
using Engine.Scene;
using Qorra.Feel;
using Qorra.Game;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Tests.Game;

/// <summary>
/// The touch service rewrites one signal object before every send, so a listener that kept the
/// object would find later contents in it. Here the object is rewritten after each send without
/// being sent again, as the service's next event would: the hero must hear only what was sent.
/// </summary>
public class TheGamesJoystickListenersCopyTheStateAndNeverKeepTheSignal
{
    private static readonly JoystickState Walk = new(new Vector2(0.25f, -0.5f), JoystickEvent.Move);
    private static readonly JoystickState Turn = new(new Vector2(-0.6f, 0.8f), JoystickEvent.Move);
    private static readonly JoystickState Unsent = new(new Vector2(1f, 1f), JoystickEvent.Press);

    [Fact]
    public void Through_play_the_pause_menu_and_play_again_the_hero_hears_only_the_states_that_were_sent()
    {
        var flow = new FlowFixture();
        var menuObject = new SceneObject("Menu");
        var menu = menuObject.AddComponent<ModelMenu>();
        flow.World.Add(menuObject);
        flow.RunUntil("SGamePlay");
        var signal = new JoystickSignal(JoystickType.Move, default);

        SendThenRewrite(flow, signal, Walk); // the game model and its play state
        menu.Open();                         // tells the game's listener to let go
        SendThenRewrite(flow, signal, Turn); // the menu drops it
        menu.Close();
        SendThenRewrite(flow, signal, Turn);

        var release = new JoystickState(Vector2.Zero, JoystickEvent.Release);
        Assert.Equal(new[] { Walk, release, Turn }, flow.Player.States);
    }

    [Fact]
    public void Every_joystick_listener_of_the_game_is_one_checked_above()
    {
        var listeners = new[] { typeof(ModelGame).Assembly, typeof(IJoystickListener).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.IsInterface && !t.IsAbstract && typeof(ISignalHandler<JoystickSignal>).IsAssignableFrom(t))
            .Select(t => t.Name)
            .Order(StringComparer.Ordinal);

        // A new listener joins the walk above, so that it too is held to copying the state.
        Assert.Equal(new[] { nameof(ModelGame), nameof(ModelMenu), nameof(SGamePlay) }, listeners);
    }

    private static void SendThenRewrite(FlowFixture flow, JoystickSignal signal, JoystickState state)
    {
        signal.state = state;
        ObservableService<IJoystickListener>.Observable.Instance!.Signal(signal);
        signal.state = Unsent;
        signal.type = JoystickType.Camera;
        flow.Run(0.5f);
        signal.type = JoystickType.Move;
    }
}
