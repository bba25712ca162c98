namespace ZuntCommon.Utils.TouchInput;

/// <summary>A 3D object that reacts to a tap on it (the touch surface ray-casts taps into the scene).</summary>
public interface IClickable
{
    void OnClick();
}
