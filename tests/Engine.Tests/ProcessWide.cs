namespace Engine.Tests;

/// <summary>Classes that change what every world of the process shares (environment variables, the assets folder, the
/// font metrics) run in this collection: alone, once the others are done.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide";
}
