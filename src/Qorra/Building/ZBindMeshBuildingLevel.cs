using Engine.Content;
using Engine.Scene;
using ZuntCommon.Binders;

namespace Qorra.Building;

/// <summary>One of a building's level models: its object is shown exactly while the building is at <see cref="level"/>.</summary>
[ContentType]
public sealed class ZBindMeshBuildingLevel : ZBindAbstract<int, Transform>
{
    /// <summary>The building level this model belongs to.</summary>
    public int level;

    public ZBindMeshBuildingLevel()
    {
        key = "LevelPref";
    }

    public override void SetValue(int value) => SceneObject.SetActive(value == level);
}
