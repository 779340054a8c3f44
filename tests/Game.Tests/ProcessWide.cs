namespace Game.Tests;

/// <summary>Classes that cannot run beside others run in this collection: alone, once the others are done. An async
/// test resumes on another thread after an await and so leaves its test's world for the process's.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide";
}
