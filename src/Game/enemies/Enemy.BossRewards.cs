using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>What a boss's death leaves behind beyond its loot: the boss soul, the cleared mark on the map, the
/// victory song, and the demiurge's two deaths (its boss form, then the character it leaves).</summary>
public partial class Enemy
{
    public const string DemiurgeNpcPath = "Prefab/Enemy/boss/demiurge_npc";
    /// <summary>The chance in a hundred, less one, of a boss-room boss leaving its soul.</summary>
    public const int BossSoulRoll = 24;
    public const int QuestItemFromDemiurge = 13;

    /// <summary>A boss soul's element, by the area the boss died in; null keeps the item's own.</summary>
    public static string? BossSoulType(string area) => area switch
    {
        "01_Dungeon" => "",
        "02_Dungeon" => "lightning",
        "03_Dungeon" => "astral",
        "04_Dungeon" => "fire",
        "05_Dungeon" => "ghost",
        "06_Dungeon" => "ice",
        "07_Dungeon" => "crystal",
        "Sewers" => "chaos",
        _ => null,
    };

    /// <summary>Where a boss's loot lies: under its feet, a little higher for the Monad and a mimic.</summary>
    Vector3 LootPoint()
    {
        var p = Transform.Position;
        return new Vector3(p.X, Custombounds.Min.Y + (ismonad ? 16 : 0) + (ismimic ? 16 : 0), p.Z);
    }

    void LeontocephalinePlacement(Entity item)
    {
        var p = Transform.Position;
        if (GetComponent<LeontocephalineSetup>() != null) item.Transform.Position = new Vector3(p.X, Custombounds.Center.Y + 100, p.Z);
    }

    /// <summary>One roll in four: the boss's soul, of the element of the area it fell in.</summary>
    void BossSoul()
    {
        // a developer run may have asked for the soul (F11 with --developer)
        bool forced = GameOptions.DeveloperMode && DeveloperDungeonAids.forcesoul;
        if (Has(OwnName, "wife_boss") || (Rng.Range(0, 100) > BossSoulRoll && !forced) || ItemTemplate() is not { } template) return;
        DeveloperDungeonAids.forcesoul = false;
        var o = Instantiate(template, LootPoint(), Transform.Rotation);
        LeontocephalinePlacement(o);
        if (o.GetComponent<Item>() is { } it)
        {
            it.localcharactersheetitemdropdifficulty = (cachedcharactersheet?.difficultybae ?? 0) + 1;
            it.weaponorarmor = 0;
            it.boss_type = "boss_01";
            if (BossSoulType(RootArea()) is { } soul) it.bosssoultype = soul;
        }
        SpawnItem(o);
    }

    /// <summary>The "Archons" quest moves on with every boss-room boss while it runs.</summary>
    void ArchonsBanner(string slot)
    {
        if (scenemanagername != "Bossroom" || SaveManager.Loadint(SaveKeys.KillAllArchonsQuest.For(slot)) == 0) return;
        var banner = Entity.FindIncludingInactive("Canvas")?.Transform.Find("FastQuestText")?.Entity;
        if (banner == null) return;
        if (banner.GetComponent<UIText>() is { } t) t.Text = "Quest<color=#FFD28F> \"Archons\"</color> Updated.";
        if (banner.GetComponent<FastQuestTimer>() is { } timer) timer.timer = 3;
        banner.SetActive(true);
        var me = Entity.Find("player");
        SoundManager.universaltimesound("quest_complete", me?.Transform.Position ?? Transform.Position);
    }

    /// <summary>A true boss's dungeon is cleared: its skull on the map turns, and the last one of seven counts.</summary>
    void MarkCleared(string area, string slot)
    {
        if (Has(area, "Dungeon") && area.Length > 1 && Globals.instance is { } g)
            foreach (var skull in g.alldungeonbossminimaps)
                if (skull.IsAlive() && skull.GetComponent<DungeonMiniMapIconNetworkSync>() is { } icon
                    && icon.dungeontype.ToString(CultureInfo.InvariantCulture).StartsWith(area[1]))
                    icon.spritename = "cleared";
        for (int n = 1; n <= 7; n++)
            if (SaveManager.Loadint(SaveKeys.DungeonCleared.For(n.ToString(CultureInfo.InvariantCulture), slot)) != 1) return;
        Achievements.instance?.DefeatAllBosses();
    }

    /// <summary>The victory song for a player who saw the fight; <paramref name="alsoToOthers"/> passes the wife's on.</summary>
    void VictorySong(bool alsoToOthers = true)
    {
        var me = Entity.Find("player");
        if (me == null || Distance2D(me.Transform.Position, Transform.Position) >= FarLimit) return;
        string area = RootArea();
        bool song = area != "Overworld_Random" ? GetComponent<EliteMobs>() == null && cachedHumanoid == null : Has(OwnName, "wife_boss");
        if (!song) return;
        SoundManager.fadeoutmusic();
        SoundManager.prelooprotuinemanager("song_victory");
        // the wife is fought in the open: the peers still playing her song hear the victory too
        if (alsoToOthers && area == "Overworld_Random") me.GetComponent<NetworkPlayerCommandSync>()?.WifeBossVictorySong();
    }

    /// <summary>How far round the dark world's portal loot is kept off the straight ways into it.</summary>
    public const float PortalClearance = 128f;

    /// <summary>
    /// Loot stops a walking body, and the final fight drops the boss's loot and the quest items round the place where
    /// the dark world's portal opens: an item lying in a straight way into the portal held the player short of it.
    /// Loot that falls that near lies instead on the diagonal of its side, as far out as the clearance, off all four
    /// ways in.
    /// </summary>
    public static Vector3 ClearOfDarkworldPortal(Vector3 at)
    {
        var d = new Vector2(at.X - PortalDarkworld.Position.X, at.Y - PortalDarkworld.Position.Y);
        if (d.Length() >= PortalClearance) return at;
        float step = PortalClearance / MathF.Sqrt(2f);
        return new Vector3(PortalDarkworld.Position.X + (d.X < 0 ? -step : step), PortalDarkworld.Position.Y + (d.Y < 0 ? -step : step), at.Z);
    }

    /// <summary>A quest item of the demiurge's, at <paramref name="at"/>.</summary>
    void DemiurgeQuestItem(Vector3 at)
    {
        if (ItemTemplate() is not { } template) return;
        if (isflyer && localclientplayer.IsAlive()) at = localclientplayer!.Transform.Position;
        var o = Instantiate(template, at, Quaternion.Identity);
        SoundManager.universaltimesound("item_quest", Transform.Position);
        if (o.GetComponent<Item>() is { } it)
        {
            it.defaultitemdroprate = false;
            it.questitemtype = QuestItemFromDemiurge;
            it.weaponorarmor = 0;
            it.boss_type = "";
            it.bosskey_type = "";
            it.localcharactersheetitemdropdifficulty = cachedcharactersheet?.difficultybae ?? 0;
        }
        SpawnItem(o);
    }

    /// <summary>The demiurge's boss form falls: one quest item, and the character it leaves at the story point.</summary>
    void DemiurgeBossFalls()
    {
        DemiurgeQuestItem(Transform.Position);
        var npc = Templates.Exists(DemiurgeNpcPath) ? Templates.Instantiate(DemiurgeNpcPath, Loader.StoryCharacterPoint, Quaternion.Identity) : null;
        if (npc?.GetComponentInChildren<Npc>(includeInactive: true) is { } talk) talk.isdemiurge = true;
        if (npc?.GetComponent<Network.NetworkIdentity>() != null) Loader.SpawnForAll(npc);
    }

    /// <summary>The Monad falls: the demiurge's body lies at the story point.</summary>
    void MonadRemains()
    {
        if (AndroidPreloadLevels.Instance?.demiurgenpcdead is not { } dead) return;
        var body = Instantiate(dead, Loader.StoryCharacterPoint, Quaternion.Identity);
        if (body.GetComponentInChildren<Npc>(includeInactive: true) is { } talk) talk.isdemiurge = true;
    }

    /// <summary>The demiurge's character falls: the dark world opens, it leaves two quest items and takes back its sword.</summary>
    void DemiurgeNpcFalls()
    {
        if (Templates.Exists(PortalDarkworld.TemplatePath))
            Templates.Instantiate(PortalDarkworld.TemplatePath, PortalDarkworld.Position, Quaternion.Identity);
        if (NetworkGlobals.Instance.IsAlive()) NetworkGlobals.Instance!.darkworldopen = true;
        enemyremaindead = true;
        var at = Transform.Position - new Vector3(0, 16, 0);
        if (ismonad) at.Y += 16;
        if (ismimic) at.Y += 16;
        DemiurgeQuestItem(at);
        DemiurgeQuestItem(at);
        PlayerStats.Instance?.RemoveQuestSword();
    }
}
