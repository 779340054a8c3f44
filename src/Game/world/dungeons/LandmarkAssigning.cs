/*
 * Reads the biome from the tile's root on the first frame and takes one path from it. Biomes 4 and
 * 5 only change the sprite, biome 2 sets up the hanged thief unless the root is a house tile, and
 * the rest spawn a statue that replaces this entity. The thief is then driven by its triggers:
 * entering shows the plea, and staying while attacking with the right weapon leads to CutDown. The
 * spawnshadeonce flag ends both reactions, and a value saved per slot brings back the cut-down
 * look on a later load.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Dresses a landmark by its tile's biome: a desert or spirit sprite, a talking statue with a soul cost, or in
/// biome 2 the hanged thief, who becomes the Shade when cut down with the enchanted dagger.
/// </summary>
public class LandmarkAssigning : Component
{
    public const string ShadePath = "Enemy/dungeon_02/overworld/RandomNpc";
    public const string StatuePath = "Prefab/Npc/statue";
    public const string StatueIconPath = "Prefab/Objects/minimapiconItemStatue";
    public const string Plea = "Help, cut me down.I am being hung by an enchanted noose, nothing seems to be able to cut this rope.";

    public Sprite? landmarksprite;
    public AnimatorController? landmarkdemonanimator;
    public BoxCollider2D? maincollider;
    public PolygonCollider2D? hangedthiefedgecolldier;
    public BoxCollider2D? highersortingcollider;
    public Sprite? cutdownsprite;
    public BoxCollider2D? enemypreventcollider;
    public Entity? shade;
    public bool spawnshadeonce;
    public bool playmessageonlyonce;

    int biome;
    SpriteRenderer? look;

    static string Slot => Globals.savefilenonalloc;

    protected override void FirstFrame()
    {
        look = GetComponent<SpriteRenderer>();
        var root = Transform.Root.Entity;
        // A root without the sync component counts as biome 0, which falls through to the statue,
        // as does a biome 2 house tile.
        biome = root.GetComponent<NetworkOverworldSyncVariables>()?.localbiome ?? 0;
        if (biome == 2 && !root.Name.Contains("Overworld_tile_01_house", StringComparison.Ordinal)) HangedThief();
        else if (biome == 4) Show("Sprites/Objects/landmark_desert");
        else if (biome == 5) Show("Sprites/Objects/Landmark_spirit");
        else Statue();
    }

    void Show(string path)
    {
        landmarksprite = Assets.LoadSprite(path);
        if (look != null) look.Sprite = landmarksprite;
    }

    void HangedThief()
    {
        Show("Sprites/Objects/landmark_demon");
        var animator = GetComponent<Animator>() ?? AddComponent<Animator>();
        animator.Controller = landmarkdemonanimator;
        // The thief swaps the landmark's ordinary collider for three of its own: the outline, the
        // sorting area and the one that keeps non-players out.
        if (maincollider != null) maincollider.Enabled = false;
        if (hangedthiefedgecolldier != null) hangedthiefedgecolldier.Enabled = true;
        if (highersortingcollider != null) highersortingcollider.Enabled = true;
        if (enemypreventcollider != null) enemypreventcollider.Enabled = true;
        // A build without the armed characters' template cuts the thief down without a Shade, and says nothing on arrival.
        shade = Templates.Exists(ShadePath) ? Templates.Get(ShadePath) : null;
        // The slot remembers an earlier cut, so a reload goes straight to the cut-down look and
        // neither the plea nor a second Shade can follow.
        if (SaveManager.Loadint(SaveKeys.ShadeLandmarkHasHappened.For(Slot)) == 1) CutDownLook();
    }

    /// <summary>
    /// Shared by a fresh cut and a reload. The animator is removed because one still running could
    /// write its own frames over the cut-down sprite. Setting spawnshadeonce makes TriggerEnter and
    /// TriggerStay skip the thief's story from then on.
    /// </summary>
    void CutDownLook()
    {
        if (GetComponent<Animator>() is { } a) Destroy(a);
        if (look != null && cutdownsprite != null) look.Sprite = cutdownsprite;
        spawnshadeonce = true;
    }

    /// <summary>
    /// Each template may be missing, so the statue, its character and its icon are handled
    /// separately and the landmark is destroyed in every case. The icon starts at an offset of
    /// (-23, -81), which biome 2 replaces with a centred (0, -81).
    /// </summary>
    void Statue()
    {
        var statue = Templates.Get(StatuePath) is { } t ? Instantiate(t, Transform.Position, Quaternion.Identity, Transform.Parent) : null;
        var sheet = Assets.LoadSprites("Sprites/Npc/statues");
        var iconTemplate = Templates.Get(StatueIconPath);
        var icon = iconTemplate != null ? Instantiate(iconTemplate, Transform.Position + new Vector3(-23f, -81f, 0f), Quaternion.Identity) : null;
        var statueLook = statue?.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        var npc = statue?.GetComponentInChildren<Npc>(includeInactive: true);
        if (biome == 2)
        {
            // The length test comes before the index: a sheet with fewer than two sprites leaves
            // the statue's own sprite in place.
            if (statueLook != null && sheet.Length > 1) statueLook.Sprite = sheet[1];
            if (npc != null)
            {
                npc.soulcostforitem = 18;
                npc.messagechain = "A lone statue with 18 soul shapes carved into it";
            }
            if (icon != null) icon.Transform.Position = Transform.Position + new Vector3(0f, -81f, 0f);
        }
        if (biome == 6)
        {
            if (statueLook != null && sheet.Length > 3) statueLook.Sprite = sheet[3];
            if (npc != null) npc.soulcostforitem = 10;
        }
        // Only solid colliders move to layer 19; triggers keep their layer.
        if (statue != null)
            foreach (var c in statue.GetComponentsInChildren<Collider2D>(includeInactive: true))
                if (!c.IsTrigger) c.Entity.Layer = 19;
        // Must follow the biome branches, since the icon copies whichever sprite the statue ended
        // up with.
        if (icon?.GetComponent<SpriteRenderer>() is { } iconLook) iconLook.Sprite = statueLook?.Sprite;
        if (npc != null) npc.npcoverworldbiome = biome;
        Destroy(Entity);
    }

    static bool IsPlayer(Collider2D other) => other.Entity.CompareTag("Player") && other.Entity.GetComponent<Controls>() != null;

    protected override void CollisionEnter(Collision2D collision)
    {
        // The collider stays solid for everything but players: a player's first contact switches
        // off the collision for that pair alone.
        if (collision.Collider is { } other && other.Entity.CompareTag("Player") && enemypreventcollider != null)
            Physics2D.IgnoreCollision(other, enemypreventcollider);
    }

    protected override void TriggerEnter(Collider2D other)
    {
        // Both flags are tested before the player check, so the plea is shown once per loaded
        // landmark and not after the cut.
        if (playmessageonlyonce || spawnshadeonce || !IsPlayer(other)) return;
        Npc.instance?.autoformat(Plea);
        playmessageonlyonce = true;
    }

    /// <summary>
    /// Runs for each collider inside the trigger. Non-players are made to ignore the sorting
    /// collider and go no further. A player is drawn one step above the landmark, with LayerSorting
    /// switched off so that it does not compete for the order.
    /// </summary>
    protected override void TriggerStay(Collider2D other)
    {
        if (!IsPlayer(other))
        {
            if (highersortingcollider != null) Physics2D.IgnoreCollision(other, highersortingcollider);
            return;
        }
        var player = other.Entity.GetComponent<Controls>()!;
        if (other.Entity.GetComponent<SortingGroup>() is { } group && look != null) group.SortingOrder = look.SortingOrder + 1;
        if (other.Entity.GetComponent<LayerSorting>() is { } sorter) sorter.Enabled = false;
        // The cut needs an attack in progress and a weapon name containing the dagger's id; a null
        // name is read as empty and fails the test.
        if (spawnshadeonce || !player.attack || !(player.tempWeaponName ?? "").Contains("Monster_Enchanted_Dagger_09", StringComparison.Ordinal)) return;
        CutDown(player);
    }

    /// <summary>
    /// The work is split by role: the host creates the Shade, while the peer whose own player made
    /// the cut records the unlock. The look and the sound are applied wherever this runs.
    /// </summary>
    void CutDown(Controls player)
    {
        // Stops the chat's routines before hiding its box, so a plea still being shown does not
        // carry on after the cut.
        if (Npc.instance is { } chat)
        {
            chat.StopAllRoutines();
            chat.textbox?.SetActive(false);
        }
        CutDownLook();
        spawnshadeonce = false;
        // The Shade is made where the host decides it, and only the player who cut unlocks it.
        if (Loader.IsHost && shade != null && enemypreventcollider != null)
        {
            // The Shade appears 20 units to the right of the blocking collider's lower left
            // corner, at depth 0.
            var at = enemypreventcollider.Bounds.Min + new Vector3(20f, 0f, 0f);
            var copy = Instantiate(shade, new Vector3(at.X, at.Y, 0f), Quaternion.Identity);
            if (copy.GetComponent<Humanoid>() is { } h) h.shadeoverride = true;
            if (copy.GetComponent<RandomNpc>() is { } rn)
            {
                rn.enemytype = "blade";
                rn.raritytype = 1;
                rn.questnpc = true;
                rn.shadeoverride = true;
                rn.agronpc = false;
            }
            if (copy.GetComponent<Enemy>() is { } enemy) enemy.enemytype = 2;
            string area = RootArea.Name(Entity);
            // Picks the difficulty from the scale factor saved for the matching biome: with a
            // factor of 4 the sheet gets 7 times the scaler. A number matches through the tile's
            // biome or, from 2 up, through a dungeon area such as 03_Dungeon. If both match
            // different numbers, the higher one wins because the loop writes it last.
            if (copy.GetComponent<CharacterSheet>() is { } sheet)
                for (int n = 1; n <= 7; n++)
                    if (biome == n || (n >= 2 && area == "0" + n + "_Dungeon"))
                        sheet.difficultyall = Globals.difficulltyscaler * (SaveManager.Loadint(SaveKeys.BiomeScaleFactor.For(n, Slot)) + 3);
            if (area == "Overworld_Random" && copy.GetComponentInChildren<Npc>(includeInactive: true) is { } npc) npc.npcoverworldbiome = biome;
        }
        else if (Loader.IsHost && shade == null) Log.Info("Landmark: the thief is cut down, but there is no Shade to free yet.");
        // The unlock is saved without a slot, so it is shared by all slots, while the landmark's
        // own flag belongs to the current slot and is what HangedThief reads.
        if (player.IsLocalCopy)
        {
            Achievements.instance?.ShadeUnlocked();
            SaveManager.Saveint(SaveKeys.ShadeUnlocked, 1);
            SaveManager.Saveint(SaveKeys.ShadeLandmarkHasHappened.For(Slot), 1);
        }
        SoundManager.universaltimesound("secret", Transform.Position);
        spawnshadeonce = true;
    }
}
