using Engine;

namespace Game;

/// <summary>The stat block of players, enemies and characters (the stats issue completes it).</summary>
public class CharacterSheet : Component
{
    /// <summary>The character's new-game-plus count; 0 on a first play-through.</summary>
    public int NewGameAmount;
}
