using Engine.Content;
using Engine.Scene;

namespace ZuntCommon.Utils;

/// <summary>Keeps its object (and its children) alive across scene loads, from its creation.</summary>
[ContentType]
public sealed class ZSetDDOU : Component
{
    protected override void OnCreate() => SceneObject.MarkSurviveSceneLoads();
}
