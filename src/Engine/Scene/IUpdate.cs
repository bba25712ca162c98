namespace Engine.Scene;

/// <summary>A component that wants a call in the update pass of every frame it runs.</summary>
public interface IUpdate
{
    void OnUpdate();
}
