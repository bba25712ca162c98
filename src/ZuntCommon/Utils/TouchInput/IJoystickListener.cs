using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Utils.TouchInput;

/// <summary>
/// The one receiver of the touch joystick's signals (the game flow). The touch service sends one
/// reused signal object for the touch path and another for the axis path, rewritten before every
/// send so that steering allocates nothing: a listener copies the <see cref="JoystickSignal.state"/>
/// it needs and never keeps the signal itself, whose contents change under it.
/// </summary>
public interface IJoystickListener : ISignalHandler<JoystickSignal>
{
}
