/*
 * Drives a small world by hand to check that a struck creature turns white and then gets back the
 * very same material object, not a copy of it. Both tests build the creature with one helper and
 * raise its hit event. One then steps past the end of the flash, and the other deactivates the
 * creature while the flash is still running.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;
using Qorra.Creatures.Enemy;
using Qorra.Feel.Effects;

namespace Qorra.Tests.Feel.Effects;

public class AStruckCreatureFlashesWhiteAndLooksItselfAgain
{
    private static (World World, ModelEnemy Enemy, ZHitFlash Flash, ShapeRenderer Shape, Material Skin, Transform Model) Creature()
    {
        var world = new World(new ManualTimeSource(), 1);
        var root = new SceneObject("Brute");
        var enemy = root.AddComponent<ModelEnemy>();
        var model = new SceneObject("Model");
        model.Transform.SetParent(root.Transform);
        var skin = new Material("BruteSkin", new Color(0.5f, 0.3f, 0.2f));
        var shape = model.AddComponent<ShapeRenderer>();
        shape.material = skin;
        var flash = root.AddComponent<ZHitFlash>();
        flash.model = model.Transform;
        world.Add(root);
        // One frame runs before any hit, so whatever the components set up on their first frame is
        // in place.
        world.Step(1f / 60f);
        return (world, enemy, flash, shape, skin, model.Transform);
    }

    [Fact]
    public void AHitTurnsItsShapesWhiteForAMomentThenTheirOwnMaterialComesBack()
    {
        var (world, enemy, flash, shape, skin, _) = Creature();

        enemy.HitFx.Invoke(true);
        Assert.True(flash.IsFlashing);
        Assert.NotSame(skin, shape.material);
        Assert.Equal(Color.White, shape.DrawColor);

        // Six frames of 1/60 s are 0.1 s, by which time the flash must be over.
        for (var i = 0; i < 6; i++)
        {
            world.Step(1f / 60f);
        }

        Assert.False(flash.IsFlashing);
        Assert.Same(skin, shape.material);
    }

    [Fact]
    public void ACreatureThatLeavesMidFlashGoesBackToItsPoolLookingAsItCame()
    {
        var (world, enemy, _, shape, skin, model) = Creature();
        // Read before the hit, so an offset left behind on the model would show up in the
        // comparison below.
        var home = model.LocalPosition;

        enemy.HitFx.Invoke(true);
        world.Step(1f / 60f);
        enemy.SceneObject.SetActive(false);

        Assert.Same(skin, shape.material);
        Assert.Equal(home, model.LocalPosition);
    }
}
