using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A receiver with no handlers of its own, like an image.</summary>
public class PlainGraphic : Graphic
{
}
