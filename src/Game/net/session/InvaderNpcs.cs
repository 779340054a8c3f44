using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A spot where the host makes an invading character: a hostile elite boss character with three times its health,
/// scaled to the area's difficulty and spawned for every peer, unless this slot has already killed the area's invader.
/// </summary>
public class InvaderNpcs : Component
{
    /// <summary>The invader this spot made, while it lives.</summary>
    public Entity? spawnedobockt;

    protected override void FirstFrame() => TrySpawn();

    protected override void OnEnabled() => TrySpawn();

    void TrySpawn()
    {
        if (MainNetwork.ishost && !spawnedobockt.IsAlive()) bossnpcspawn();
    }

    public void bossnpcspawn()
    {
        var root = Transform.Root.Entity;
        string area = RootArea.Name(Entity);
        string slot = Globals.savefilenonalloc;
        if (SaveManager.Loadint(SaveKeys.InvaderNpcDead.For(area, slot)) == 1) return;                       // 1
        var catalogue = AndroidPreloadLevels.Instance;
        var template = catalogue?.randomnpcgameobject;
        if (template == null) { Log.Warning("InvaderNpcs: the catalogue has no character template"); return; }
        var at = Transform.Position;
        var copy = Instantiate(template, new Vector3(at.X, at.Y, 0), Transform.Rotation);            // 2
        spawnedobockt = copy;
        // the invader belongs to the spot's area, wherever its own place would put it
        if (copy.GetComponent<SubScene>() is { } where) where.debugcurrentscene = area;
        var humanoid = copy.GetComponent<Humanoid>();
        var npc = copy.GetComponent<RandomNpc>();
        var enemy = copy.GetComponent<Enemy>();
        var sheet = copy.GetComponent<CharacterSheet>();
        if (humanoid != null) humanoid.isnpcinvader = true;                                          // 3
        if (npc != null) npc.agronpc = true;
        if (enemy != null) enemy.enemytype = 3;
        if (sheet != null) sheet.health *= 3;
        if (enemy != null) enemy.iselitemob = true;
        int biome = root.GetComponent<NetworkOverworldSyncVariables>()?.localbiome ?? 0;           // 4
        string saveSlot = SaveManager.LoadString(SaveKeys.Save);
        if (sheet != null)
            for (int n = 1; n <= 7; n++)
                if (biome == n || area == "0" + n + "_Dungeon")
                    sheet.difficultyall = Globals.difficulltyscaler * (SaveManager.Loadint(SaveKeys.BiomeScaleFactor.For(n, saveSlot)) + 3);
        if (area == "Overworld_Random" && copy.GetComponentInChildren<Npc>(includeInactive: true) is { } talk)   // 5
            talk.npcoverworldbiome = biome;
        if (npc != null && catalogue!.allnpctypes.Count > 1)                                         // 6
            npc.enemytype = catalogue.allnpctypes[Rng.Range(0, catalogue.allnpctypes.Count - 1)];
        if (humanoid != null) humanoid.isbossnpc = true;                                             // 7
        if (npc != null)
        {
            npc.agronpc = true;
            npc.bossnpc = true;
        }
        Enemy.SpawnOnActiveServer(copy);                                                             // 8
    }
}
