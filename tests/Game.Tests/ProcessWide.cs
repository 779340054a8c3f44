namespace Game.Tests;

/// <summary>Classes that cannot run beside others (they change what the whole process shares) run in this collection:
/// alone, once the others are done.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide";
}
