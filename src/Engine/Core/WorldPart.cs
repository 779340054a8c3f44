namespace Engine;

/// <summary>
/// State that a layer above the engine keeps for each world (the game's frame state, say): one instance in each
/// world, made on first use there (<see cref="WorldPart{T}.Current"/>). A forked world starts from a copy of each part.
/// </summary>
public abstract class WorldPart
{
    /// <summary>The copy a forked world starts from: a shallow one; a part that holds collections copies them too.</summary>
    protected internal virtual WorldPart Fork() => (WorldPart)MemberwiseClone();
}

/// <summary>The current world's instance of a part.</summary>
public static class WorldPart<T> where T : WorldPart, new()
{
    static readonly int Slot = WorldState.NewPartSlot();

    public static T Current
    {
        get
        {
            var w = World.S;
            var parts = w.Parts;
            if ((uint)Slot < (uint)parts.Length && parts[Slot] is { } part) return (T)part;
            return w.MakePart<T>(Slot);
        }
    }
}
