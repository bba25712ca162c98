using Engine.Content;
using Engine.Scene;
using ZuntCommon.Binders;

namespace Qorra.Building;

/// <summary>An extra part of a building's model, shown from <see cref="minLevel"/> on, so the building grows as it levels.</summary>
[ContentType]
public sealed class ZBuildingPart : ZBindAbstract<int, Transform>
{
    /// <summary>The first building level that shows this part.</summary>
    public int minLevel;

    protected override void OnCreate()
    {
        key = "LevelPref";
    }

    public override void SetValue(int value) => SceneObject.SetActive(value >= minLevel);
}
