using Engine.Services;
using ZuntCommon.Core;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Loader;

namespace Qorra.Game;

/// <summary>Start-up: raises the cover, sets up the display, and moves on to loading 0.3 s later.</summary>
public sealed class SGameInit : State<ModelGame>
{
    /// <summary>The width at which the world is drawn; the height follows the screen's aspect.</summary>
    public const int RenderWidth = 720;

    public override void Enter()
    {
        ObservableService<ILoader>.Observable.Instance?.Show("PLEASE WAIT", null);
        ApplyDisplaySettings(Context.World.Display);
        EZ.Spawn().Delay(0.3f).Call(ChangeState<SGameLoad>);
    }

    /// <summary>The render height for a screen: its height × 720 ÷ its width in single precision, truncated.</summary>
    public static int RenderHeightFor(int screenWidth, int screenHeight) =>
        (int)(screenHeight * (float)RenderWidth / screenWidth);

    private static void ApplyDisplaySettings(DisplaySettings display)
    {
        // A zero-sized screen (a minimised window) has no aspect; keep the last resolution then.
        if (display.ScreenWidth > 0 && display.ScreenHeight > 0)
        {
            display.SetResolution(RenderWidth, RenderHeightFor(display.ScreenWidth, display.ScreenHeight), true);
        }

        display.VSyncCount = 1;
        display.TargetFrameRate = 60;
        display.BackgroundLoadingPriority = BackgroundLoadingPriority.Low;
    }
}
