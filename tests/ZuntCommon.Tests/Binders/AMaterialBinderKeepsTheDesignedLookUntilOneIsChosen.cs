/*
 * Runs one scenario against both material binders: null leaves the renderer's own material, a
 * written material replaces it, and null brings the first one back. The binder therefore has to
 * remember the designed material before it overwrites it. MaterialBinder picks the binder type by
 * name and returns the renderer that the test watches.
 */
using Engine.Rendering;
using ZuntCommon.Binders;

namespace ZuntCommon.Tests.Binders;

public class AMaterialBinderKeepsTheDesignedLookUntilOneIsChosen
{
    public static TheoryData<string> Binders => new() { nameof(ZBindMaterial), nameof(ZBindSkinnedMaterial) };

    [Theory]
    [MemberData(nameof(Binders))]
    public void None_keeps_the_renderers_own_material_a_material_replaces_it_and_none_again_restores_it(string binderName)
    {
        var tunic = new Material("tunic", new Color(0.2f, 0.4f, 0.9f));
        var iron = new Material("iron", new Color(0.7f, 0.7f, 0.75f));
        var f = new BinderFixture();
        var renderer = MaterialBinder(f, binderName, tunic);
        f.Start();

        Assert.Same(tunic, renderer.material);

        f.Model.Look.Value = iron;
        Assert.Same(iron, renderer.material);

        f.Model.Look.Value = null;
        Assert.Same(tunic, renderer.material);
        Assert.Empty(f.Log.Errors);
    }

    private static ShapeRenderer MaterialBinder(BinderFixture f, string binderName, Material designed)
    {
        // Passed as the fixture's before step, so the renderer and its designed material exist
        // before the binder is added and started.
        void Design(Engine.Scene.SceneObject o) => o.AddComponent<ShapeRenderer>().material = designed;
        var binder = binderName == nameof(ZBindMaterial)
            ? (Engine.Scene.Component)f.Binder<ZBindMaterial>("Look", before: Design)
            : f.Binder<ZBindSkinnedMaterial>("Look", before: Design);
        return binder.SceneObject.GetComponent<ShapeRenderer>()!;
    }
}
