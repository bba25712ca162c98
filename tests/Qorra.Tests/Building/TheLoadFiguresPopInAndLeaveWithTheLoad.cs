/*
 * Checks how the figures of a converter's load appear, shrink away to the pool and come back. A
 * case drives the binder by setting converter states, where the second number is the load, and
 * steps the world frame by frame so that the pop-ins advance. The figures are then read from the
 * pool shared for the template.
 */
using System.Numerics;
using Engine.Scene;
using Qorra.Building.Converter;
using ZuntCommon.Utils.Pooling;

namespace Qorra.Tests.Building;

/// <summary>
/// xUnit does not run the classes of one collection in parallel with each other.
/// </summary>
[Collection(OneAtATime.Name)]
public class TheLoadFiguresPopInAndLeaveWithTheLoad
{
    [Fact]
    public void A_figure_taken_off_while_it_grows_stays_as_it_was_left_in_the_pool_and_grows_anew_when_shown_again()
    {
        var (w, template, dinos) = FiguresInAWorld();
        var pool = PrefabPool<Transform>.Instance(template.Transform);

        dinos.SetValue(new ConverterState(0, 1));
        var figure = Assert.Single(ActiveFigures(pool));
        Assert.Equal(Vector3.Zero, figure.LocalScale);

        // The single figure waits 0.6 s, then grows for 0.3 s: take it off half-way.
        w.World.Run(45, BuildingWorld.Frame);
        var halfWay = figure.LocalScale;
        // The range proves that growth has begun but not ended, so the checks below really
        // interrupt it.
        Assert.InRange(halfWay.X, 0.1f, 0.99f);
        dinos.SetValue(new ConverterState(0, 0));
        w.World.Run(60, BuildingWorld.Frame);
        // A pop-in left running would go on scaling the pooled figure during these frames.
        Assert.Equal(halfWay, figure.LocalScale);

        dinos.SetValue(new ConverterState(0, 1));
        Assert.Same(figure, Assert.Single(ActiveFigures(pool)));
        // The reused figure comes back with its half-way scale, so it has to be set to zero again
        // before it grows.
        Assert.Equal(Vector3.Zero, figure.LocalScale);
        w.World.Run(60, BuildingWorld.Frame);
        Assert.Equal(1f, figure.LocalScale.X, 3);
        Assert.Equal(1, dinos.Shown);
    }

    [Fact]
    public void A_load_that_falls_and_rises_again_within_what_was_shown_before_makes_no_garbage()
    {
        var (w, template, dinos) = FiguresInAWorld();

        // The first rise makes the figures, their pop-ins and queues; a later rise reuses them.
        dinos.SetValue(new ConverterState(0, 10));
        w.World.Run(120, BuildingWorld.Frame);
        dinos.SetValue(new ConverterState(0, 0));
        w.World.Run(10, BuildingWorld.Frame);

        // The counter covers this thread only, so work on other threads does not disturb it. It is
        // read after the warm-up, when the pool and queues already have room for ten figures.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 5; round++)
        {
            dinos.SetValue(new ConverterState(0, 10));
            w.World.Run(120, BuildingWorld.Frame);
            // Dropping to 4 first covers a partial fall as well as a full one.
            dinos.SetValue(new ConverterState(0, 4));
            w.World.Run(10, BuildingWorld.Frame);
            dinos.SetValue(new ConverterState(0, 0));
            w.World.Run(10, BuildingWorld.Frame);
        }

        // Must be exactly zero; a single allocation in any of the five rounds fails it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the reused figures still show and grow properly after all the rounds.
        dinos.SetValue(new ConverterState(0, 3));
        w.World.Run(120, BuildingWorld.Frame);
        Assert.Equal(3, dinos.Shown);
        Assert.All(ActiveFigures(PrefabPool<Transform>.Instance(template.Transform)), f => Assert.Equal(1f, f.LocalScale.X, 3));
    }

    /// <summary>A figure binder with its figure template, added to a world and stepped one frame.</summary>
    private static (BuildingWorld World, SceneObject Template, ZBindDino Figures) FiguresInAWorld()
    {
        // The template is set before the binder enters the world, and one step lets it start
        // before a case sets a state.
        var w = new BuildingWorld();
        var template = new SceneObject("Figure");
        var dinos = new SceneObject("Figures").AddComponent<ZBindDino>();
        dinos.dinoPrefab = template;
        w.World.Add(dinos.SceneObject);
        w.World.Step(BuildingWorld.Frame);
        return (w, template, dinos);
    }

    private static List<Transform> ActiveFigures(PrefabPool<Transform> pool)
    {
        var list = new List<Transform>();
        pool.GetActive(list);
        return list;
    }
}
