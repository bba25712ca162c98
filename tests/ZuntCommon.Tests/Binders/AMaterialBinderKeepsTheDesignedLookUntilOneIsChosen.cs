using Engine.Rendering;
using ZuntCommon.Binders;

namespace ZuntCommon.Tests.Binders;

public class AMaterialBinderKeepsTheDesignedLookUntilOneIsChosen
{
    [Fact]
    public void None_keeps_the_renderers_own_material_a_material_replaces_it_and_none_again_restores_it()
    {
        var tunic = new Material("tunic", new Color(0.2f, 0.4f, 0.9f));
        var iron = new Material("iron", new Color(0.7f, 0.7f, 0.75f));
        var f = new BinderFixture();
        var binder = f.Binder<ZBindMaterial>("Look", before: o => o.AddComponent<ShapeRenderer>().material = tunic);
        var renderer = binder.SceneObject.GetComponent<ShapeRenderer>()!;
        f.Start();

        Assert.Same(tunic, renderer.material);

        f.Model.Look.Value = iron;
        Assert.Same(iron, renderer.material);

        f.Model.Look.Value = null;
        Assert.Same(tunic, renderer.material);
        Assert.Empty(f.Log.Errors);
    }
}
