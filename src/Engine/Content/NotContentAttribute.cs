namespace Engine.Content;

/// <summary>Keeps a public field out of content: not loaded, not copied with templates.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotContentAttribute : Attribute
{
}
