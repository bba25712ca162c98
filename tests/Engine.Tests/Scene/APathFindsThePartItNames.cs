using Engine.Scene;
using Engine.Timing;

namespace Engine.Tests.Scene;

/// <summary>
/// <see cref="Transform.Find"/> walks a path of names separated by '/', passing over empty names
/// (a leading, trailing or doubled slash), and answers null for a name no child has.
/// </summary>
public class APathFindsThePartItNames
{
    [Theory]
    [InlineData("Body", "Body")]
    [InlineData("Body/Arm", "Arm")]
    [InlineData("/Body//Arm/", "Arm")]
    [InlineData("Body/Arm/Hand", "Hand")]
    [InlineData("", "Root")]
    [InlineData("/", "Root")]
    [InlineData("Arm", null)]
    [InlineData("Body/Ar", null)]
    [InlineData("Body/Arm/Hand/Finger", null)]
    public void A_path_names_the_part_it_reaches(string path, string? found)
    {
        var world = new World(new ManualTimeSource(0), 1);
        world.MakeCurrent();
        var root = world.CreateObject("Root");
        var body = world.CreateObject("Body", root.Transform);
        world.CreateObject("Bodyguard", root.Transform);
        var arm = world.CreateObject("Arm", body.Transform);
        world.CreateObject("Hand", arm.Transform);

        Assert.Equal(found, root.Transform.Find(path)?.SceneObject.Name);
    }
}
