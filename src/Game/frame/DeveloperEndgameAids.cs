using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Developer aids for looking at the endgame in the window ("--developer" only). F9, in the overworld, marks the six
/// dungeon statues of the slot active (what beating the six dungeons would have done) and puts the player just above
/// the nearest sewer entrance, and in the sewers fells the Demiurge's character (as the blows of the sword that reaches
/// it would), which opens the dark world's portal; F8, in the sewers, fells the risen final boss's
/// heads (as the player would, which opens its second phase) and leaves it a single point of health; Shift+F9,
/// anywhere, puts the player where the dark world's portal leads, to see the dark world without the way there.
/// </summary>
public class DeveloperEndgameAids : Component
{
    public const Key SewerKey = Key.F9, WeakenKey = Key.F8;

    protected override void Frame()
    {
        if (!GameOptions.DeveloperMode) return;
        bool sewer = Input.KeyWentDown(SewerKey), weaken = Input.KeyWentDown(WeakenKey);
        if (!sewer && !weaken) return;
        if (Globals.instance?.localplayer is not { } player) return;
        if (sewer && (Input.IsKeyHeld(Key.LeftShift) || Input.IsKeyHeld(Key.RightShift)))
        {
            ToTheDarkWorld(player);
            return;
        }
        string area = player.GetComponent<SubScene>()?.currentscene() ?? "";
        if (sewer && area == "Sewers") FellTheCharacter();
        else if (sewer) ToTheSewers(player, area);
        if (weaken) WeakenFinalBoss(area);
    }

    static void ToTheSewers(Entity player, string area)
    {
        if (area != "Overworld_Random")
        {
            Log.Info("Developer aids: the sewer start works in the overworld only.");
            return;
        }
        string slot = Globals.savefilenonalloc;
        for (int n = 2; n <= 7; n++) SaveManager.Saveint(SaveKeys.StatueActive.For("0" + n.ToString(CultureInfo.InvariantCulture) + "_Dungeon", slot), 1);
        var from = player.Transform.Position;
        var door = World.FindComponents<LevelLoading>(includeInactive: true)
            .Where(l => !l.Transform.Root.Entity.IsTemplate && l.Entity.Name == "SewerEntrance" && l.levelname == "Sewers"
                        && Loader.AreaOf(l.Transform.Root.Entity) == "Overworld_Random")
            .OrderBy(l => Vector3.DistanceSquared(l.Transform.Position, from))
            .FirstOrDefault();
        if (door == null)
        {
            Log.Info("Developer aids: the six statues are active; this world has no sewer entrance.");
            return;
        }
        var at = door.Transform.Position + new Vector3(0f, 50f, 0f);
        at.Z = 0f;
        if (player.GetComponent<Body2D>() is { } body) body.Position = new Vector2(at.X, at.Y);
        player.Transform.Position = at;
        if (SmoothCamera2D.Instance is { } camera) camera.Transform.Position = at with { Z = -10 };
        Log.Info("Developer aids: the six statues are active; put the player above the sewer entrance at ("
                 + door.Transform.Position.X.ToString(CultureInfo.InvariantCulture) + ", "
                 + door.Transform.Position.Y.ToString(CultureInfo.InvariantCulture) + ").");
    }

    static void ToTheDarkWorld(Entity player)
    {
        var at = PortalDarkworld.Arrival;
        if (player.GetComponent<Body2D>() is { } body) body.Position = new Vector2(at.X, at.Y);
        player.Transform.Position = at;
        if (SmoothCamera2D.Instance is { } camera) camera.Transform.Position = at with { Z = camera.Transform.Position.Z };
        if (player.GetComponent<SubScene>() is { } sub) sub.debugcurrentscene = "Darkworld";
        Log.Info("Developer aids: put the player where the dark world's portal leads.");
    }

    static void FellTheCharacter()
    {
        var character = World.FindComponents<Enemy>().FirstOrDefault(e => e.Entity.Name.StartsWith("demiurge_npc(", StringComparison.Ordinal) && e.currenthealth > 0);
        if (character == null)
        {
            Log.Info("Developer aids: the Demiurge's character is not here.");
            return;
        }
        character.currenthealth = 0f;
        Log.Info("Developer aids: the Demiurge's character falls.");
    }

    /// <summary>Fells the risen final boss's heads (their fall opens its second phase, where blows reach its body) and
    /// leaves the boss 1 health.</summary>
    public static void WeakenFinalBoss(string area)
    {
        if (area != "Sewers") return;
        var boss = World.FindComponents<Demiurge_Attacks>().FirstOrDefault(d => d.GetComponent<Enemy>() is { currenthealth: > 0 });
        if (boss == null)
        {
            Log.Info("Developer aids: the final boss has not risen.");
            return;
        }
        foreach (var spawner in boss.Entity.GetComponentsInChildren<DemiurgeHeadSpawner>(includeInactive: true))
            if (spawner.demiurgehead.IsAlive() && spawner.demiurgehead!.GetComponent<Enemy>() is { currenthealth: > 0 } head)
            {
                // a head the activation area put to sleep must be awake to fall
                spawner.demiurgehead.SetActive(true);
                head.currenthealth = 0f;
            }
        boss.GetComponent<Enemy>()!.currenthealth = 1f;
        Log.Info("Developer aids: the final boss's heads fall and it has 1 health left.");
    }
}
