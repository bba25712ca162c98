using Engine.Rendering;

namespace Engine.UI;

/// <summary>One label of a GUI pass: a rectangle in pixels from the screen's top-left, its text and colour.</summary>
public readonly record struct ImmediateGuiLabel(UIRect Rect, string Text, Color Color);
