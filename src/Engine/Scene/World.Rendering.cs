using Engine.Rendering;

namespace Engine.Scene;

public sealed partial class World
{
    /// <summary>What the window draws: shapes, sprites and the lighting in force.</summary>
    public RenderRegistry Rendering { get; } = new();

    /// <summary>
    /// The enabled camera of this world tagged "MainCamera" (else any enabled camera): the one the
    /// window draws the world from.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? any = null;
            for (var i = 0; i < CameraList.Count; i++)
            {
                var c = CameraList[i];
                if (c.SceneObject.Tag == "MainCamera")
                {
                    return c;
                }

                any ??= c;
            }

            return any;
        }
    }
}
