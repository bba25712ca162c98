using Engine.Content;
using Engine.Scene;

namespace ZuntCommon.Utils;

/// <summary>
/// Lets level content switch on an object that lives outside it, such as a button of the
/// persistent HUD: when first started it activates the object at <see cref="path"/> (a root's
/// name, then child names, separated by '/'; inactive objects count), and when destroyed with its
/// level it switches that object off again.
/// </summary>
[ContentType]
public sealed class ZRevealObject : Component
{
    public string path = "";

    private SceneObject? _revealed;

    /// <summary>The object this component switched on, while it does.</summary>
    public SceneObject? Revealed => _revealed;

    protected override void OnStart()
    {
        _revealed = Resolve(World, path);
        if (_revealed == null)
        {
            World.Log.Warning($"UI: '{SceneObject.Name}' finds nothing at '{path}' to show.");
            return;
        }

        _revealed.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (_revealed is { IsDestroyRequested: false })
        {
            _revealed.SetActive(false);
        }

        _revealed = null;
    }

    private static SceneObject? Resolve(World world, string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name == rootName)
            {
                return slash < 0 ? roots[i] : roots[i].Find(path[(slash + 1)..]);
            }
        }

        return null;
    }
}
