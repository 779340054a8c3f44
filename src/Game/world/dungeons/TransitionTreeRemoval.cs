namespace Game;

/// <summary>The removal of the trees on the biome borders of a generated overworld.</summary>
public static class TransitionTreeRemoval
{
    /// <summary>The border trees have been removed and saved. Nothing removes them yet, so there is nothing to wait for.</summary>
    public static bool transitionsavehasrun = true;
}
