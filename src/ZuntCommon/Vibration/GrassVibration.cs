using Engine.Content;
using Engine.Physics;
using Engine.Scene;

namespace Vibration;

/// <summary>Marks a grass patch; the sway itself is the spring reactor's on the same object.</summary>
[ContentType]
public sealed class GrassVibration : Component
{
    private SpringReactor? _reactor;

    /// <summary>The reactor found when first started, if the patch has one.</summary>
    public SpringReactor? Reactor => _reactor;

    protected override void OnStart() => _reactor = GetComponent<SpringReactor>();
}
