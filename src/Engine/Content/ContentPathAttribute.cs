namespace Engine.Content;

/// <summary>
/// Marks a text field as the path of a file under the content folder (a font, an atlas picture):
/// loading refuses an absolute path or one with a '..' part, so content never names a file
/// outside its own folder.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentPathAttribute : Attribute
{
}
