/*
 * Checks that a component made with new and never added to an object throws a named error from
 * Transform, yet still prints through ToString.
 */
using Engine.Rendering;

namespace Engine.Tests.Scene;

public class AComponentOffAnObjectSaysSo
{
    [Fact]
    public void A_component_never_added_names_itself_when_its_object_is_asked_for()
    {
        var camera = new Camera();

        var error = Assert.Throws<InvalidOperationException>(() => camera.Transform);

        Assert.Contains("Camera is not on a scene object", error.Message);
        Assert.Equal("Camera on ''", camera.ToString());
    }
}
