using Engine.Content;
using Engine.Scene;
using Engine.Timing;
using Qorra.Game;

namespace Qorra.Tests.Game;

/// <summary>The ground mask the hero, creatures, followers and spawners cast for is the project's own ground layer.</summary>
public sealed class TheGroundLayerIsTheOneTheProjectNames
{
    [Fact]
    public void The_shipped_projects_layers_put_the_ground_where_the_game_casts_for_it()
    {
        var world = new World(new ManualTimeSource(), 1);
        Engine.Rendering.BuiltInAssets.Register(world.Content.Assets);
        new ContentLoader(GameAssemblies.All).Load(ContentFolders.Above(AppContext.BaseDirectory), world);

        Assert.Equal(GroundLayer.Index, world.Settings.LayerIndex(GroundLayer.Name));
        Assert.Equal(GroundLayer.Mask, world.Settings.LayerMask(GroundLayer.Name));
    }
}
