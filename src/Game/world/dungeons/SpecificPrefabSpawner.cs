/*
 * Frame polls on the host and makes a new boss whenever none is alive, no bonfire reset is running
 * and the slot doesn't record its death. The copy is stored in spawnedobject, which both stops
 * further spawns and lets OnEnabled and OnDisabled switch the boss on and off together with this
 * spawner. A prefab with another name is left unspawned.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Keeps the Malform boss in the world on the host until it has died in this slot.</summary>
public class SpecificPrefabSpawner : Component
{
    public const string MalformName = "Malform_boss";

    public Entity? prefabtospawn;
    public Entity? spawnedobject;

    bool IsMalform => prefabtospawn != null && prefabtospawn.Name == MalformName;

    protected override void FirstFrame()
    {
        if (GetComponentInChildren<Renderer>(includeInactive: true) is { } marker) marker.Enabled = false;
    }

    protected override void OnEnabled()
    {
        if (IsMalform && spawnedobject.IsAlive()) spawnedobject!.SetActive(true);
    }

    protected override void OnDisabled()
    {
        if (IsMalform && spawnedobject.IsAlive()) spawnedobject!.SetActive(false);
    }

    protected override void Frame()
    {
        if (!Loader.IsHost || Loader.bonfirereset || spawnedobject.IsAlive() || !IsMalform) return;
        string slot = Globals.savefilenonalloc;
        if (SaveManager.Loadint(SaveKeys.MalformDead.For(slot)) != 0) return;
        var copy = Instantiate(prefabtospawn!, Transform.Position, Quaternion.Identity);
        int s = Globals.difficulltyscaler, g = SaveManager.Loadint(SaveKeys.NewGamePlus.For(slot));
        // Difficulty grows with the scaler s and the New Game Plus count g: s = 2 and g = 1 give 2
        // * (2 + 1 + 3) = 12.
        if (copy.GetComponent<CharacterSheet>() is { } sheet) sheet.difficultyall = s * (s + g + 3);
        if (copy.GetComponent<Enemy>() is { } enemy)
        {
            enemy.originspawnerposition = Transform.Position;
            enemy.malformedtile = Entity;
        }
        spawnedobject = copy;
    }
}
