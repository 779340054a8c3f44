namespace Game;

/// <summary>A bake run's numbers still to bake (the first is being baked) and the files it wrote: each world's own.</summary>
sealed class BakeRun
{
    public Queue<int> Numbers = new();
    public List<string> Written = new();

    public BakeRun Copy() => new() { Numbers = new(Numbers), Written = new(Written) };
}
