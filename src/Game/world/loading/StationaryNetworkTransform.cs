/*
 * Sets up a minimap tile on host and client and recolours it as the player explores. In FirstFrame
 * the host measures the map and looks up the biome, while a client starts
 * clientsidereavealchekcer, which waits for the host's values before it picks sprite, colour and
 * overlay. Isrevealedchecker and GreyOutTile shade the tile itself or its dungeon overlays,
 * depending on isdungeon. A client runs resizecolliders last, because that routine reads the name
 * of the chosen sprite.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// A minimap tile: the host chooses its sprite and place, clients find the same sprite from its name. Black
/// until explored, white while the player is in it, faded once left.
/// </summary>
public partial class StationaryNetworkTransform : NetworkBehaviour
{
    /// <summary>Raised by a client once it has set up a minimap tile.</summary>

    // synchronized, in bit order: positionofobject, isrevealed, nameofsprite, NumTilesWide, NumTilesHigh, issecretroom
    [Sync] Vector3 _positionofobject;
    /// <summary>
    /// The attribute names no hook, so the generated property passes none: a change of isrevealed
    /// does not by itself recolour the tile, and Isrevealedchecker has to be called.
    /// </summary>
    [Sync] bool _isrevealed;
    [Sync] string _nameofsprite = "";
    [Sync] int _NumTilesWide, _NumTilesHigh;
    [Sync] bool _issecretroom;

    public int biometype;
    public Entity? overworldgameobject;
    public SpriteRenderer? thisrenderer;
    public SpriteRenderer? dungeonfaderenderer;
    public SpriteRenderer? dungeonfaderenderersecret;
    public bool isdungeon;
    readonly WaitSeconds shortWait = new(1f);

    static bool IsHost => Loader.IsHost;

    protected override void FirstFrame()
    {
        var tile = overworldgameobject.IsAlive() ? overworldgameobject!.GetComponent<NetworkOverworldSyncVariables>() : null;
        if (tile is { issecretroom: true }) issecretroom = true;
        if (IsHost && tile != null)
        {
            // A cell is 32 pixels and the casts drop any remainder: 224 by 240 pixels gives 7 by
            // 7. Assigning the properties, not the underscored fields, goes through SetSyncVar.
            var cells = tile.MapSizeInPixels() / 32f;
            NumTilesWide = (int)cells.X;
            NumTilesHigh = (int)cells.Y;
            biometype = Loader.BakedBiomeOf(Transform.Position);
        }
        thisrenderer = GetComponent<SpriteRenderer>();
        if (issecretroom && dungeonfaderenderersecret == null) MakeSecretOverlay(FirstChildPosition(), revealedClear: true);
        if (!IsHost) StartRoutine(clientsidereavealchekcer());
        HideFilled();
        if (IsHost && GetComponent<BoxCollider2D>() != null && Loader.AreaOf(Entity).Contains("Overworld", StringComparison.Ordinal))
            StartRoutine(resizecolliders());
    }

    Vector3 FirstChildPosition() => Transform.ChildCount > 0 ? Transform.GetChild(0).Position : Transform.Position;

    void HideFilled()
    {
        if (thisrenderer?.Sprite?.Name.Contains("filled", StringComparison.Ordinal) == true) thisrenderer.Enabled = false;
    }

    /// <summary>
    /// Does nothing without a dungeonfaderenderer, so callers must still expect a null overlay.
    /// With revealedClear, a tile that is already explored starts with a transparent cover.
    /// </summary>
    void MakeSecretOverlay(Vector3 at, bool revealedClear)
    {
        if (dungeonfaderenderer == null) return;
        var copy = Instantiate(dungeonfaderenderer.Entity, at, Quaternion.Identity);
        copy.Layer = 0;
        dungeonfaderenderersecret = copy.GetComponent<SpriteRenderer>();
        if (revealedClear && isrevealed && dungeonfaderenderersecret != null) dungeonfaderenderersecret.Color = new Color(1, 1, 1, 0);
    }

    /// <summary>
    /// Creates the overlay on first need, for secret rooms only. It skips the clearing because each
    /// caller sets the colour straight after.
    /// </summary>
    SpriteRenderer? SecretOverlay()
    {
        if (dungeonfaderenderersecret == null && issecretroom) MakeSecretOverlay(Transform.Position + new Vector3(96, -96, 0), revealedClear: false);
        return dungeonfaderenderersecret;
    }

    public IEnumerator clientsidereavealchekcer()
    {
        // A non-empty sprite name is taken as the sign that the host has filled in the tile; until
        // then the loop polls once a frame, with no time limit.
        yield return shortWait;
        while (string.IsNullOrEmpty(nameofsprite)) yield return null;
        Transform.Position = positionofobject;
        biometype = Loader.BakedBiomeOf(positionofobject);
        var c = AndroidPreloadLevels.Instance;
        thisrenderer ??= GetComponent<SpriteRenderer>();
        if (c != null && thisrenderer != null)
        {
            string name = nameofsprite;
            if (name.Contains("fill", StringComparison.Ordinal)) Loader.ChooseByName(thisrenderer, c.fillminimaps, name);
            else ChooseByBiome(c, name);
            Loader.ChooseByName(thisrenderer, Loader.DungeonMinimapList(c, Loader.AreaOf(Entity)), name);
        }
        // The order matters: revealing paints the tile as if the player stood in it, and the fade
        // then turns it into one that was explored and left.
        Isrevealedchecker(isrevealed, isrevealed);
        if (isrevealed) GreyOutTile();
        HideFilled();
        SmoothCamera2D.Instance?.minimapcamera?.GetComponent<Camera>()?.Render();
        stationnetowrktransformhasran = true;
        // The colouring above already asks for the overlay on hidden tiles and revealed dungeon
        // tiles; what remains is a revealed secret tile with isdungeon false.
        if (issecretroom && dungeonfaderenderersecret == null) MakeSecretOverlay(FirstChildPosition(), revealedClear: true);
        if (GetComponent<BoxCollider2D>() != null && Loader.AreaOf(Entity).Contains("Overworld", StringComparison.Ordinal))
            StartRoutine(resizecolliders());
    }

    void ChooseByBiome(AndroidPreloadLevels c, string name)
    {
        var list = biometype switch
        {
            1 => c.biome1minimaps, 2 => c.biome2minimaps, 3 => c.biome3minimaps, 4 => c.biome4minimaps,
            5 => c.biome5minimaps, 6 => c.biome6minimaps, 7 => c.biome7minimaps, _ => null,
        };
        if (list == null) { Loader.ChooseGeneric(thisrenderer!, c, biometype); return; }
        if (biometype != 4) { Loader.ChooseByName(thisrenderer, list, name); return; }
        // Takes the first sprite whose own name occurs inside the wanted one, so list order
        // decides: for "a_12", an "a_1" listed earlier wins over "a_12". Without a match the first
        // sprite is used, and an empty list leaves the renderer as it was.
        var first = list.FirstOrDefault(s => name.Contains(s.Name, StringComparison.Ordinal));
        if (first != null) thisrenderer!.Sprite = first;
        else if (list.Count > 0) thisrenderer!.Sprite = list[0];
    }

    /// <summary>The colouring for the new revealed state; the old one is not used.</summary>
    public void Isrevealedchecker(bool oldValue, bool newValue)
    {
        thisrenderer ??= GetComponent<SpriteRenderer>();
        if (newValue)
        {
            if (thisrenderer != null) thisrenderer.Color = Color.White;
            if (!isdungeon) { if (thisrenderer != null) thisrenderer.SortingLayerName = "Blood"; }
            else
            {
                if (dungeonfaderenderer != null)
                {
                    dungeonfaderenderer.Color = new Color(1, 1, 1, 0);
                    dungeonfaderenderer.SortingLayerName = "Blood";
                }
                if (thisrenderer != null) thisrenderer.SortingLayerName = "Blood";
                if (issecretroom && SecretOverlay() is { } secret)
                {
                    secret.Color = new Color(1, 1, 1, 0);
                    secret.SortingLayerName = "Default";
                }
            }
            return;
        }
        if (thisrenderer != null)
        {
            thisrenderer.Color = Color.Black;
            thisrenderer.SortingLayerName = "TextMesh";
        }
        if (issecretroom && SecretOverlay() is { } hidden)
        {
            hidden.Color = Color.Black;
            hidden.SortingLayerName = "TextMesh";
        }
    }

    /// <summary>Explored and left.</summary>
    public void GreyOutTile()
    {
        thisrenderer ??= GetComponent<SpriteRenderer>();
        if (!isdungeon)
        {
            if (thisrenderer != null)
            {
                thisrenderer.Color = Colors.minimapfade;
                thisrenderer.SortingLayerName = "Blood";
            }
            return;
        }
        // A dungeon tile's own colour is left alone here; the fade comes from the overlay at half
        // opacity.
        if (dungeonfaderenderer != null) dungeonfaderenderer.Color = new Color(1, 1, 1, 0.5f);
        if (issecretroom && SecretOverlay() is { } secret)
        {
            secret.Entity.Layer = 0;
            secret.Color = new Color(1, 1, 1, 0);
        }
    }

    public IEnumerator resizecolliders()
    {
        yield return null;
        var old = GetComponent<BoxCollider2D>();
        if (old != null) Destroy(old);
        var box = Entity.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        yield return Wait.PhysicsStep;
        yield return null;
        // The offset is half the size, to the right and down, so the box spans 0 to 224 in x and
        // -224 to 0 in y from the tile's origin.
        box.Size = new Vector2(224, 224);
        box.Offset = new Vector2(112, -112);
        yield return Wait.PhysicsStep;
        yield return null;
        // Trims 1 unit from each side around the same centre, 224 to 222, so at unit scale the
        // boxes of tiles 224 apart leave a gap of 2 instead of sharing an edge.
        box.Size -= new Vector2(2, 2);
        if (thisrenderer?.Sprite?.Name.Contains("_large", StringComparison.Ordinal) != true) yield break;
        yield return Wait.PhysicsStep;
        yield return null;
        box.Size = new Vector2(448, 448);
        box.Offset = new Vector2(224, -224);
        yield return Wait.PhysicsStep;
        yield return null;
        box.Size -= new Vector2(2, 2);
    }

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>
        /// Held per world, not per tile: one client tile that has its sprite and colours sets it,
        /// so it says nothing about other tiles or about that tile's collider.
        /// </summary>
        [Forward] internal bool stationnetowrktransformhasran;
    }
}
