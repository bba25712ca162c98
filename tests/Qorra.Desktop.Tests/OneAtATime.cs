namespace Qorra.Desktop.Tests;

/// <summary>
/// Test classes that run alone, after the others have run in parallel: those that start a virtual
/// screen (xvfb-run picks its free display number with a race, so two at once can meet on one), the
/// soak, which samples the whole heap of the process, and the classes that count the bytes their
/// frames allocate (with other classes running beside them these were seen to count a few kilobytes
/// that they do not count alone).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneAtATime
{
    public const string Name = "one at a time";
}
