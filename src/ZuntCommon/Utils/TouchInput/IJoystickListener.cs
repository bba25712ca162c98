using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Utils.TouchInput;

/// <summary>The one receiver of the touch joystick's signals (the game flow).</summary>
public interface IJoystickListener : ISignalHandler<JoystickSignal>
{
}
