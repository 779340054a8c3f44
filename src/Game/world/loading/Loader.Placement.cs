/*
 * Puts the local character into the loaded area and restores what the slot remembers of it.
 * asyncloading starts characterlocation after it has set savefile, race and maincamera, which the
 * routine reads. The position is written several times, from the general start point to more
 * specific places, and a later write wins, so the order of those steps decides where the player
 * stands. The horse and the camera follow once that is settled. Story characters, dropped souls,
 * the horse and the signal to the world generator are the host's work alone.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

// The character placement: where the player stands, its difficulty, race look, restore, souls, horse and camera.
public partial class Loader
{
    /// <summary>Where a character without a saved place starts.</summary>
    public static readonly Vector3 StartPoint = new(111f, -125f, 0f);
    public static readonly Vector3 DarkworldDungeonPoint = new(474f, -1658f, 0f);
    /// <summary>
    /// Shared by the living and the dead story character, which BringStoryCharacters tests
    /// separately.
    /// </summary>
    public static readonly Vector3 StoryCharacterPoint = new(-34308f, -38190f, 0f);

    public IEnumerator characterlocation()
    {
        string slot = savefile;
        // 1: a slot's first pre-built world forgets the places saved under an earlier world
        if (!SaveManager.Exist(SaveKeys.UsePrebak1.For(slot)))
        {
            // With PlayerX gone, the Exist test further down fails and the old overworld position
            // is not used.
            SaveManager.Delete(SaveKeys.PlayerX.For(slot));
            SaveManager.Delete(SaveKeys.PlayerY.For(slot));
            SaveManager.Delete(SaveKeys.LastBonfireRestedAt.For(slot));
            SaveManager.Delete(SaveKeys.InitialBonfire.For(slot));
            // This mark makes the deletion happen once per slot; later loads keep their saved
            // places.
            SaveManager.Saveint(SaveKeys.UsePrebak1.For(slot), 1);
        }
        while (!loadhasfullyloaded2v) yield return null;
        if (!player.IsAlive())
        {
            while (!player.IsAlive())
            {
                // The name alone is not enough: only the copy that is controlled locally is
                // accepted, otherwise the search repeats next frame.
                var found = Entity.Find("player");
                if (found?.GetComponent<Controls>() is { IsLocalCopy: true }) player = found;
                yield return null;
            }
        }

        var p = player!;
        var controls = p.GetComponent<Controls>();
        var sheet = p.GetComponent<CharacterSheet>();
        // The fallback place, which stands unless a later step moves the character.
        p.Transform.Position = StartPoint;
        RestoreDifficulty(sheet, slot);

        bool host = IsHost;
        if (host)
        {
            BringStoryCharacters(slot);
            yield return null;
        }

        string area = AreaOf(Entity);
        if (area == "Darkworld_Dungeon" && host) p.Transform.Position = DarkworldDungeonPoint;
        if (controls != null)
        {
            controls.previousmouseposition = Vector3.Zero;
            // The bare body goes on before characterlaoding runs, so that later dressing is not
            // overwritten by it.
            DressInRace(controls, race);
        }
        characterlaoding();
        var questLog = Entity.FindIncludingInactive("Canvas")?.Transform.Find("Quest_Log")?.Entity.GetComponent<QuestLogManager>();
        if (questLog != null) QuestLogManager.Instance = questLog;

        if (host) PlaceDroppedSouls(slot);
        if (sewertobossexit)
        {
            // The boss room position is stored per area and slot. The flag is cleared after one
            // use, so the next load does not jump back here.
            p.Transform.Position = new Vector3(SaveManager.LoadFloat(SaveKeys.PlayerXBossroom.For(area, slot)),
                SaveManager.LoadFloat(SaveKeys.PlayerYBossroom.For(area, slot)), 1f);
            sewertobossexit = false;
        }
        // Comes after the other moves, so in the overworld the host's saved place beats even the
        // boss room exit.
        if (host && area == OverworldScene && SaveManager.Exist(SaveKeys.PlayerX.For(slot)))
            p.Transform.Position = new Vector3(SaveManager.LoadFloat(SaveKeys.PlayerX.For(slot)), SaveManager.LoadFloat(SaveKeys.PlayerY.For(slot)), 0f);
        // Needs the final position, since the horse is created where the player stands.
        if (host && area == OverworldScene && SaveManager.Loadint(SaveKeys.HasHorse.For(slot)) == 1 && horse.IsAlive())
            SpawnForAll(Instantiate(horse!, p.Transform.Position, Quaternion.Identity));
        // Takes X and Y from the player after the last move and holds the camera at depth -50.
        if (maincamera.IsAlive())
            maincamera!.Transform.Position = new Vector3(p.Transform.Position.X, p.Transform.Position.Y, -50f);

        if (host)
        {
            while (!Overworld_Random_Generator.Instance.IsAlive()) yield return null;
            // The host waits for the generator in whatever area it loads, but raises this flag
            // only in the overworld.
            if (area == OverworldScene) Overworld_Random_Generator.Instance!.loaderloaded = true;
        }
        yield return null;
    }

    /// <summary>The character's difficulty from now on: the slot keeps it, new game plus too, and the next load gives
    /// it back to the sheet.</summary>
    public static void KeepDifficulty(int difficulty, string slot) => SaveManager.Saveint(SaveKeys.Difficulty.For(slot), difficulty);

    static void RestoreDifficulty(CharacterSheet? sheet, string slot)
    {
        string key = SaveKeys.Difficulty.For(slot);
        // Without a saved difficulty the sheet keeps its own values.
        if (sheet == null || !SaveManager.Exist(key)) return;
        int d = SaveManager.Loadint(key);
        sheet.difficultyall = d;
        // The base value is the saved one divided by the scaler: 90 with a scaler of 3 gives 30. A
        // scaler of 0 would divide by zero, so the saved value is used unchanged.
        sheet.difficultybae = Globals.difficulltyscaler == 0 ? d : d / Globals.difficulltyscaler;
    }

    static void BringStoryCharacters(string slot)
    {
        // The living character appears only between the two events: the demiurge is defeated, but
        // its NPC is not yet.
        if (SaveManager.Loadint(SaveKeys.DemiurgeDefeated.For(slot)) == 1 && SaveManager.Loadint(SaveKeys.DemiurgNpcDefeated.For(slot)) != 1)
            MarkDemiurge(Templates.Instantiate("Prefab/Enemy/boss/demiurge_npc", StoryCharacterPoint, Quaternion.Identity));
        var dead = AndroidPreloadLevels.Instance?.demiurgenpcdead;
        if (SaveManager.Loadint(SaveKeys.MonadDead.For(slot)) == 1 && dead.IsAlive())
            MarkDemiurge(Instantiate(dead!, StoryCharacterPoint, Quaternion.Identity));
    }

    static void MarkDemiurge(Entity? copy)
    {
        // Inactive children are searched too, and a missing copy or Npc is simply passed over.
        if (copy?.GetComponentInChildren<Npc>(includeInactive: true) is { } npc) npc.isdemiurge = true;
    }

    /// <summary>The race's bare body; worn items dress over it in the restore.</summary>
    internal static void DressInRace(Controls c, string race)
    {
        const string armor = "Sprites/Humanoid/armor/";
        // For the race "ghost" this loads "Sprites/Humanoid/armor/chest_ghost".
        c.WearSheet(Controls.LookSheet.Chest, Assets.LoadSprites(armor + "chest_" + race));
        var bare = Assets.LoadSprites(armor + "helmet_" + race);
        // Face and helm share the one helmet sheet.
        c.WearSheet(Controls.LookSheet.Face, bare);
        c.WearSheet(Controls.LookSheet.Helm, bare);
        var arm = Assets.LoadSprite(armor + "arm_" + race);
        var hand = Assets.LoadSprite(armor + "arm_" + race + "_hand");
        foreach (var a in new[] { c.arms_01, c.arms_02 })
        {
            if (!a.IsAlive()) continue;
            c.SetPartSprite(a, arm);
            // The hand is expected as the arm's first child; an arm without children gets only its
            // own sprite.
            if (a!.Transform.ChildCount > 0) c.SetPartSprite(a.Transform.GetChild(0).Entity, hand);
        }
    }

    void PlaceDroppedSouls(string slot)
    {
        string x = SaveKeys.DeathSoulsLocationX.For(slot);
        // The saved X alone tells whether souls were dropped; Y is then read without its own
        // check.
        if (!SaveManager.Exist(x) || !SoulHeat.IsAlive()) return;
        var at = new Vector3(SaveManager.LoadFloat(x), SaveManager.LoadFloat(SaveKeys.DeathSoulsLocationY.For(slot)), 0f);
        var souls = Instantiate(SoulHeat!, at, SoulHeat!.Transform.Rotation);
        // Any other soul type keeps the template's name and colours.
        if (SaveManager.LoadString(SaveKeys.DeathSoulType.For(slot)) != "c-soul") return;
        souls.Name = "corrupted_soul";
        foreach (string child in new[] { "sprite", "Mini_map_symbol (2)" })
            if (souls.Transform.Find(child)?.Entity.GetComponent<SpriteRenderer>() is { } r) r.Color = Colors.purple;
    }
}
