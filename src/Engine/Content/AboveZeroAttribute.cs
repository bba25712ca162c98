namespace Engine.Content;

/// <summary>A number field (or each number of a list field) that content must set above 0: a speed, a capacity, a damage.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AboveZeroAttribute : Attribute
{
}
