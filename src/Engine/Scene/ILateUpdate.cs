namespace Engine.Scene;

/// <summary>A component that wants a call in the late-update pass of every frame it runs.</summary>
public interface ILateUpdate
{
    void OnLateUpdate();
}
