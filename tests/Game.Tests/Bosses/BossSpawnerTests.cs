/*
 * Runs a headless game around hand-built boss rooms and checks which boss an area brings, at what
 * level, and when the boss leaves or returns. Each test of the first class calls Player() before
 * Room(), because Player() creates the save manager, loads the playground and fills _slot, which
 * the save keys contain. Keys that steer the set-up are saved before Room(), and the ticks after
 * it let the spawner act on them. The second class instantiates registered room templates instead,
 * sets only the area on the copy, and finds the spawner among its children.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Bosses;

/// <summary>The boss spawner of a boss room or boss tile: which boss, its level, the room's look, the cleared and
/// defeated keys, and the boss taken away and made anew around the players.</summary>
public sealed class BossSpawnerTests : IDisposable
{
    readonly HeadlessGame _game = new();
    /// <summary>
    /// Empty until Player() has run; a save key built from it before then would not belong to the
    /// slot in use.
    /// </summary>
    string _slot = "";

    public void Dispose() => _game.Dispose();

    /// <summary>The playground's character, a save store and an empty world around them.</summary>
    Entity Player()
    {
        // The save manager comes first because the slot is read through it below and the tests
        // write their keys with it.
        _game.CreateSaveManager();
        Scenes.Load(PlaygroundScene.Name);
        _game.StepUntil(() => Entity.Find("player") != null, 120, "the character");
        _game.Tick(2);
        // The slot held in Globals wins when it is not empty; otherwise the name stored under
        // "save" is used, so the keys written by a test match the ones the game reads.
        _slot = Globals.savefilenonalloc.Length > 0 ? Globals.savefilenonalloc : SaveManager.LoadString("save");
        return Entity.Find("player")!;
    }

    /// <summary>A room root of the area with a marked floor and a summoning circle, and its spawner.</summary>
    static BossSpawner Room(string area, Vector3 at, string name = "01_dungeon_bossroom_new(Clone)")
    {
        // The name passed in matters to the tests only as a label; the area comes from
        // debugcurrentscene on the root's SubScene, which has to be set before the next tick runs
        // the spawner.
        var room = new Entity(name);
        room.Transform.Position = at;
        room.AddComponent<SubScene>().debugcurrentscene = area;
        room.AddComponent<NetworkOverworldSyncVariables>();
        // The floor starts as dungeon_01, so for dungeons 2 to 7 a different name afterwards
        // proves a repaint, while for the dark world the same name shows that none took place.
        new Entity("floor", room.Transform).AddComponent<MeshRenderer>().SharedMaterial = Assets.LoadMaterial("dungeon_01");
        // The circle is there to show what the repaint must leave alone: its material has to keep
        // "summoning_circle" in its name after the floor has changed.
        new Entity("circle", room.Transform).AddComponent<MeshRenderer>().SharedMaterial = Assets.LoadMaterial(BossSpawner.MaterialFolder + "summoning_circle");
        return BossRoomContent.AddSpawner(room, Vector3.Zero).GetComponent<BossSpawner>()!;
    }

    /// <summary>
    /// The look does not simply follow the dungeon's number: dungeon 3 wears dungeon_06 and dungeon
    /// 6 wears dungeon_03, while the other five match their own number.
    /// </summary>
    [Theory]
    [InlineData("01_Dungeon", "AncientKing", "dungeon_01")]
    [InlineData("02_Dungeon", "boss_wizard", "dungeon_02")]
    [InlineData("03_Dungeon", "flesh_buda", "dungeon_06")]
    [InlineData("04_Dungeon", "fire_nob_glob", "dungeon_04")]
    [InlineData("05_Dungeon", "soul_collector", "dungeon_05")]
    [InlineData("06_Dungeon", "boss_skeleton", "dungeon_03")]
    [InlineData("07_Dungeon", "Leontocephaline", "dungeon_07")]
    public void Each_dungeon_room_makes_its_boss_below_the_spawner_at_its_level_in_its_dungeons_look(string area, string boss, string material)
    {
        Player();
        // The second character is the dungeon's digit: for "04_Dungeon" it is '4', and '4' - '0'
        // gives 4, so the key begins "biome4scalefactor". This works for single-digit dungeons
        // only.
        int n = area[1] - '0';
        SaveManager.Saveint("biome" + n + "scalefactor" + _slot, 2);
        var spawner = Room(area, new Vector3(100, 200, 0));
        _game.Tick();
        var made = spawner.bosssaveing!;
        Assert.Equal(boss + "(Clone)", made.Name);
        // The boss is expected at the spawner's position less BossOffset. Only X and Y are
        // compared, so the depth of the boss may differ.
        var below = spawner.Transform.Position - BossSpawner.BossOffset;
        Assert.Equal(new Vector2(below.X, below.Y), new Vector2(made.Transform.Position.X, made.Transform.Position.Y));
        // difficultyall is ten times the level: the saved factor of 2 gives level 5, hence 50, in
        // each of the seven dungeons.
        Assert.Equal(50, made.GetComponent<CharacterSheet>()!.difficultyall);
        var sub = made.GetComponent<SubScene>()!;
        Assert.Equal(area, sub.currentscene());
        Assert.True(sub.isdebugbossroom);
        var root = spawner.Transform.Root;
        Assert.Equal(material, root.Find("floor")!.Entity.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
        Assert.Contains("summoning_circle", root.Find("circle")!.Entity.GetComponent<MeshRenderer>()!.SharedMaterial!.Name, StringComparison.Ordinal);
        Assert.False(spawner.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(spawner.asyncisrunning);
    }

    /// <summary>
    /// No scale factor is saved here, and the expected 210 is level 21 times ten.
    /// </summary>
    [Fact]
    public void The_dark_worlds_room_makes_the_monad_at_level_21_and_keeps_its_look()
    {
        Player();
        var spawner = Room("Darkworld", new Vector3(0, 200, 0));
        _game.Tick();
        Assert.Equal("Monad(Clone)", spawner.bosssaveing!.Name);
        Assert.Equal(210, spawner.bosssaveing.GetComponent<CharacterSheet>()!.difficultyall);
        Assert.Equal("dungeon_01", spawner.Transform.Root.Find("floor")!.Entity.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
    }

    [Fact]
    public void A_cleared_area_makes_and_removes_its_boss_in_one_step_and_watches_for_nobody()
    {
        Player();
        // Saved before the room exists, so the spawner's first set-up already finds the area
        // cleared.
        SaveManager.Saveint("04_Dungeoncleared" + _slot, 1);
        var spawner = Room("04_Dungeon", new Vector3(0, 200, 0));
        _game.Tick(2);
        Assert.False(spawner.bosssaveing.IsAlive());
        Assert.False(spawner.asyncisrunning);
        // Searching the whole world by name also catches a boss that is still standing but is no
        // longer held by the spawner's field.
        Assert.DoesNotContain(World.Entities, e => e.Name == "fire_nob_glob(Clone)" && e.IsAlive());
    }

    [Fact]
    public void With_everybody_gone_the_boss_is_taken_away_and_a_fresh_one_comes_when_a_player_is_back()
    {
        var player = Player();
        var spawner = Room("01_Dungeon", new Vector3(0, 200, 0));
        _game.Tick(10);
        var first = spawner.bosssaveing!;
        first.GetComponent<Enemy>()!.currenthealth = 3;
        // The room stands at y 200, so this puts the player about 1800 units away, which counts as
        // gone; y 0 further down is about 200 away and counts as near.
        player.Transform.Position = new Vector3(0, 2000, 0);
        // The presence routine needs some ticks to notice, so the test allows twenty in each
        // direction.
        _game.Tick(20);
        Assert.False(first.IsAlive());
        // This flag is up while the boss is away and must be down again once a new one stands, as
        // checked below.
        Assert.True(spawner.onlyonebonfirereset);

        player.Transform.Position = new Vector3(0, 0, 0);
        _game.Tick(20);
        var second = spawner.bosssaveing!;
        Assert.True(second.IsAlive());
        // A different object proves that the boss was made anew and not merely switched back on;
        // its intro therefore plays again.
        Assert.NotSame(first, second);
        Assert.False(spawner.onlyonebonfirereset);
        Assert.True(second.GetComponent<Boss_01>()!.introisplaying);
        // one presence routine for ever, however often the set-up ran
        Assert.True(spawner.asyncisrunning);
    }

    [Fact]
    public void During_a_bonfire_rest_a_boss_with_a_player_near_stays_and_one_with_nobody_near_goes()
    {
        var player = Player();
        var spawner = Room("02_Dungeon", new Vector3(0, 200, 0));
        _game.Tick(3);
        var boss = spawner.bosssaveing!;
        // The rest is a static flag, so it reaches the spawner without a reference; it is lowered
        // again before the test ends.
        Loader.bonfirereset = true;
        _game.Tick(3);
        Assert.True(boss.IsAlive());
        player.Transform.Position = new Vector3(0, 1300, 0);
        // During a rest a single tick is enough to remove the boss once nobody is near.
        _game.Tick();
        Assert.False(boss.IsAlive());
        player.Transform.Position = Vector3.Zero;
        // The player is near again but the flag is still up, so no boss may appear; only after it
        // is lowered does the last wait bring one.
        _game.Tick(10);
        Assert.False(spawner.bosssaveing.IsAlive());
        Loader.bonfirereset = false;
        _game.Tick(12);
        Assert.True(spawner.bosssaveing.IsAlive());
    }

    /// <summary>
    /// The slot stands in the middle of this key, between the area and "darknpc", unlike the other
    /// keys of these tests, which end with it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_dark_worlds_dungeon_makes_the_forgotten_hero_unless_it_fell_in_this_slot(bool fallen)
    {
        Player();
        // the armed character's template, where the characters' own content has not made it yet
        if (!Templates.Exists(BossSpawner.RandomNpcPath))
            Templates.Register(BossSpawner.RandomNpcPath, () =>
            {
                // Only the components that the assertions below read are added, so the spawner can
                // fill in its values without the characters' full content.
                var t = Entity.CreateTemplate("RandomNpc");
                t.AddComponent<CharacterSheet>();
                t.AddComponent<Humanoid>();
                t.AddComponent<RandomNpc>();
                t.AddComponent<Enemy>();
                return t;
            });
        if (fallen) SaveManager.Saveint("Darkworld_Dungeon" + _slot + "darknpc", 1);
        var spawner = Room("Darkworld_Dungeon", new Vector3(0, 200, 0));
        _game.Tick();
        Assert.Equal("Npcboss", spawner.bosstype);
        // A fallen hero is never made, so the field stays null; a cleared dungeon differs, since
        // its boss is made and then removed. The type is set in both cases.
        if (fallen) { Assert.Null(spawner.bosssaveing); return; }
        var hero = spawner.bosssaveing!;
        Assert.Equal("Forgotten Hero", hero.GetComponent<Enemy>()!.bossnameforhealthbar);
        Assert.Equal(3, hero.GetComponent<Enemy>()!.enemytype);
        // Two members share the name enemytype: a number on Enemy, checked above, and a text on
        // RandomNpc, which picks the knight.
        Assert.Equal("greatswordknight", hero.GetComponent<RandomNpc>()!.enemytype);
        Assert.True(hero.GetComponent<RandomNpc>()!.bossnpc);
        Assert.True(hero.GetComponent<Humanoid>()!.isbossnpc);
        Assert.Equal(210, hero.GetComponent<CharacterSheet>()!.difficultyall);
    }

    [Fact]
    public void A_gollum_lives_on_tiles_of_biomes_4_5_and_7_and_once_beaten_never_again_in_that_biome()
    {
        Player();
        var plain = Room("Overworld_Random", new Vector3(-500, 0, 0), "tile2");
        // Set after Room() but before the first tick, because the spawner reads the biome from the
        // root when it sets itself up.
        plain.Transform.Root.Entity.GetComponent<NetworkOverworldSyncVariables>()!.localbiome = 2;
        var spawner = Room("Overworld_Random", new Vector3(500, 0, 0), "tile4");
        spawner.Transform.Root.Entity.GetComponent<NetworkOverworldSyncVariables>()!.localbiome = 4;
        // the gollum comes once the presence routine has seen a player near
        _game.Tick(10);
        // Biome 2 has no gollum, so the spawner itself is destroyed, not just left idle.
        Assert.False(plain.IsAlive());
        var gollum = spawner.overworldgollem!;
        Assert.Equal("gollum_04(Clone)", gollum.Name);

        gollum.GetComponent<Enemy>()!.currenthealth = 0;
        _game.Tick(2);
        Assert.Equal(1, SaveManager.Loadint("gollumdefeated4" + _slot));
        // A second tile at another place in the same biome shows that the defeat is kept per biome
        // and slot and not per tile: the key is "gollumdefeated4" followed by the slot.
        var again = Room("Overworld_Random", new Vector3(300, 100, 0), "tile4b");
        again.Transform.Root.Entity.GetComponent<NetworkOverworldSyncVariables>()!.localbiome = 4;
        _game.Tick(10);
        Assert.Null(again.overworldgollem);
        Assert.True(again.gollemdefeated);
    }
}

/// <summary>The boss rooms that the dungeon rebuild places carry their spawner.</summary>
public sealed class BossRoomTemplateTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Room template and dungeon are chosen independently: the area given to the copy decides the
    /// boss, while the size is the template's edge length and differs between the two.
    /// </summary>
    [Theory]
    [InlineData("01_dungeon_bossroom_new", "02_Dungeon", "boss_wizard", 576f)]
    [InlineData("01_dungeon_bossroom_giant", "07_Dungeon", "Leontocephaline", 768f)]
    public void A_boss_room_makes_its_dungeons_boss_in_its_middle(string room, string area, string boss, float size)
    {
        _game.CreateSaveManager();
        Scenes.Load(PlaygroundScene.Name);
        _game.StepUntil(() => Entity.Find("player") != null, 120, "the character");
        // The room extends right and down from its origin, so shifting it by half its size puts
        // its middle at zero: for 576 the corner lies at (-288, 288). The boss must then stand
        // within one unit of the origin.
        var copy = Templates.Instantiate(room, new Vector3(-size / 2, size / 2, 0), Quaternion.Identity)!;
        copy.GetComponent<SubScene>()!.debugcurrentscene = area;
        _game.Tick(2);
        var spawner = copy.GetComponentInChildren<BossSpawner>()!;
        Assert.Equal(boss + "(Clone)", spawner.bosssaveing!.Name);
        var at = spawner.bosssaveing.Transform.Position;
        Assert.InRange(at.X, -1, 1);
        Assert.InRange(at.Y, -1, 1);
    }
}
