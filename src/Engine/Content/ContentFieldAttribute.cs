namespace Engine.Content;

/// <summary>Makes a non-public field designer-set: loaded from content and copied with templates.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentFieldAttribute : Attribute
{
}
