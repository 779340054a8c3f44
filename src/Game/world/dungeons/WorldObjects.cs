namespace Game;

/// <summary>What the world's object spawners share.</summary>
public static class WorldObjects
{
    /// <summary>A bake only grows the layout: the props would draw from the shared random sequence and change it.</summary>
    public static bool Baking => GameOptions.BakeMode != BakeMode.None;
}
