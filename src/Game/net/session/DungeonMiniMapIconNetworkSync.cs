using Engine;
using Network;

namespace Game;

/// <summary>
/// The minimap skull of a dungeon entrance or boss room. Any name the host gives marks the dungeon beaten: every
/// peer then shows the defeated skull, once.
/// </summary>
public partial class DungeonMiniMapIconNetworkSync : NetworkBehaviour
{
    public const string DefeatedSprite = "Sprites/GUI/minimap_skull_defeated";

    [Sync] string _spritename = "";
    /// <summary>This peer has swapped the sprite already.</summary>
    public bool runresoucrloadonce;
    /// <summary>The dungeon the icon stands for, 1 to 7; set on the host only.</summary>
    public int dungeontype;

    protected override void Frame()
    {
        if (runresoucrloadonce || string.IsNullOrEmpty(spritename)) return;
        if (GetComponent<SpriteRenderer>() is { } r) r.Sprite = Assets.LoadSprite(DefeatedSprite);
        runresoucrloadonce = true;
    }
}
