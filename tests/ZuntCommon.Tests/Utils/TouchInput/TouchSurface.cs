using Engine.Tests.UI;
using Engine.UI;
using ZuntCommon.Utils.TouchInput;

namespace ZuntCommon.Tests.Utils.TouchInput;

/// <summary>Builds the joystick's full-screen surface on a screen canvas of its own.</summary>
public static class TouchSurface
{
    public static ServiceTouchInput Add(UiFixture ui, string canvasName = "Touch", int sortOrder = 0, JoystickType type = JoystickType.Move)
    {
        var canvas = ui.ScreenCanvas(canvasName, sortOrder);
        var surface = ui.World.CreateObject("Surface", canvas.Transform);
        surface.AddComponent<UIRectangle>().Stretch();

        // The designer's type is in place before creation, as content sets it.
        surface.SetActive(false);
        var touch = surface.AddComponent<ServiceTouchInput>();
        touch.type = type;
        surface.SetActive(true);
        return touch;
    }
}
