using Engine.Content;

namespace Qorra.Building.Converter;

/// <summary>One level of a converter: the most units it holds and the units it converts per second.</summary>
public struct ConverterLevelData
{
    [AboveZero]
    public int capacity;

    [AboveZero]
    public float speed;

    public ConverterLevelData(int capacity, float speed)
    {
        this.capacity = capacity;
        this.speed = speed;
    }
}
