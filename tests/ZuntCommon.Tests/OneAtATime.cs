namespace ZuntCommon.Tests;

/// <summary>
/// Test classes that run alone, after the others have run in parallel: those that count the bytes
/// their frames allocate (with other classes running beside them these were seen to count a few
/// kilobytes that they do not count alone).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneAtATime
{
    public const string Name = "one at a time";
}
