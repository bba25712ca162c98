namespace Engine.Content;

/// <summary>A number field (or each number of a list field) that content may set to 0 but never below: a price.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotNegativeAttribute : Attribute
{
}
