namespace Engine.Content;

/// <summary>
/// A shared asset (material, sprite, font, controller, level template reference). Copies of a
/// template share it instead of copying it.
/// </summary>
public interface IContentAsset
{
}
