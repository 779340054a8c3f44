using Engine;
using Network;

namespace Game;

/// <summary>The minimap skull of a dungeon entrance; clients show the sprite the host names.</summary>
public partial class DungeonMiniMapIconNetworkSync : NetworkBehaviour
{
    [Sync] string _spritename = "";
    /// <summary>The dungeon the icon stands for (host side).</summary>
    public int dungeontype;

    string shown = "";

    protected override void Frame()
    {
        if (spritename.Length == 0 || spritename == shown) return;
        shown = spritename;
        if (GetComponent<SpriteRenderer>() is { } r) r.Sprite = Assets.LoadSprite("Sprites/GUI/" + shown);
    }
}
