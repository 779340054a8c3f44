/*
 * Runs the quest line through the save slot: a test writes the starting step, master keys or
 * class, lets a spawner make its apprentice, talks with the interact key and reads the results
 * back from the save, the banner and the chat box. Apprentice builds the spawner's surroundings
 * and returns once the character can be talked to, so saved values that shape the spawn must be
 * written before it is called. The spawner's static fields repeat the saved step and rarity, and
 * tests check both.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Npcs;

/// <summary>The apprentice of the quest line, made by its spawner beside the player: the first talk moves the line
/// on with the master's banner, later talks give and complete the biome's side quest, and its death starts the line
/// over.</summary>
public sealed class QuestGiverTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly Entity _player;
    const string Slot = "save1";

    public QuestGiverTests()
    {
        // The save manager comes first, as the slot's name is stored through it. The name goes
        // both into the save and into Globals, and has to be the same Slot that Saved adds to its
        // keys.
        _game.CreateSaveManager();
        _player = NpcPlayground.Open(_game);
        Globals.instance!.localplayer = _player;
        SaveManager.SaveString("save", Slot);
        Globals.savefilenonalloc = Slot;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Progress is kept per slot by ending each key with the slot's name: "2destroymonster_quest"
    /// is read as "2destroymonster_questsave1".
    /// </summary>
    static int Saved(string k) => SaveManager.Loadint(k + Slot);
    /// <summary>
    /// Looks the banner up anew at each call and finds it while hidden, so a test can read its text
    /// whether or not it is on show.
    /// </summary>
    static string Banner => Entity.FindIncludingInactive("Canvas")!.Transform.Find(FastQuestTimer.Name)!.Entity.GetComponent<UIText>()!.Text;
    static string BoxText => Npc.instance!.textbox!.GetComponentInChildren<UIText>(includeInactive: true)!.Text;
    static bool BannerShown => Entity.FindIncludingInactive("Canvas")!.Transform.Find(FastQuestTimer.Name)!.Entity.ActiveSelf;

    /// <summary>A spawner whose apprentice stands within reach of the player.</summary>
    (QuestNpcSpawner Spawner, Npc Talk) Apprentice(int biome = 0, string area = "Overworld_Random")
    {
        // The tile stands in for a piece of overworld: it carries the scene name and the biome,
        // and the spawner is its child. All of it is in place before the first tick.
        var tile = new Entity("Overworld_npc_quest(Clone)");
        tile.AddComponent<SubScene>().debugcurrentscene = area;
        tile.AddComponent<NetworkOverworldSyncVariables>().localbiome = biome;
        var spot = new Entity("QuestNpcSpawner", tile.Transform);
        // The apprentice stands higher than his spawner, so the spawner goes 20 below the player
        // to bring him within talking reach.
        spot.Transform.Position = _player.Transform.Position + new Vector3(8.5f, -20, 0);
        var spawner = spot.AddComponent<QuestNpcSpawner>();
        _game.Tick(2);
        Assert.True(spawner.referncenpc.IsAlive());
        // the host hides a new apprentice until a player's activation area reaches it; this playground has none, so
        // the test switches it on and takes away its activation proxy, which would switch it off again
        var npc = spawner.referncenpc!;
        npc.GetComponent<SubScene>()!.debugcurrentscene = area;
        // Waits for the hiding to happen first; switched on any earlier, the apprentice would be
        // hidden again by it.
        _game.StepUntil(() => !npc.ActiveSelf, 10, "the host never hid the new apprentice");
        // The matches are copied to a list before the loop, because destroying entities changes
        // what is being searched.
        foreach (var proxy in World.FindComponents<EnemySpawnEnablerDisabler>(true).Where(p => p.EnemyReference == npc).ToList())
            EngineObject.Destroy(proxy.Entity);
        npc.SetActive(true);
        // Half a second with the proxy gone shows that nothing switches him off again.
        _game.TickSeconds(0.5f);
        Assert.True(npc.ActiveSelf);
        return (spawner, spawner.referncenpc!.GetComponentInChildren<Npc>(includeInactive: true)!);
    }

    /// <summary>
    /// The release matters as much as the press: without it the next Talk would find the key still
    /// down and be no new press.
    /// </summary>
    void Talk()
    {
        _game.Press(Engine.Key.X);
        _game.Release(Engine.Key.X);
    }

    [Fact]
    public void The_spawner_places_the_apprentice_10_above_it_with_the_quest_lines_class_and_rarity()
    {
        // Saved before the spawner exists, because the class is settled when the apprentice is
        // made; here "Demon" leads to a thief.
        SaveManager.SaveString("racenewgameretain" + Slot, "Demon");
        var (spawner, talk) = Apprentice();
        var npc = spawner.referncenpc!;
        Assert.Equal(spawner.Transform.Position + QuestNpcSpawner.Above, npc.Transform.Position);
        Assert.Equal("thief", npc.GetComponent<RandomNpc>()!.enemytype);
        Assert.Equal(1, npc.GetComponent<RandomNpc>()!.raritytype);
        Assert.Equal("thief", talk.questnpccurrentquestchain);
        Assert.True(talk.questnpc);
        Assert.Equal(1, Saved(QuestNpcSpawner.FirstSpawn));
        Assert.Equal("", SaveManager.LoadString(QuestNpcSpawner.Available + Slot));
        Assert.InRange(Saved("questnpctyperace1"), 1, 4);
        // One entry after one spawn: the static list must not keep apprentices from tests run
        // earlier in the same process.
        Assert.Single(QuestNpcSpawner.allquestnpc);
    }

    [Theory]
    // step before the talk, the master key before, the banner, step and rarity after
    [InlineData(1, 0, "Quest<color=#FFD28F> \"Rune Master\"</color> Received.", 2, 2)]
    [InlineData(5, 1, "Quest<color=#FFD28F> \"Rune Master\"</color> Updated.", 6, 6)]
    [InlineData(8, 1, "Quest<color=#FFD28F> \"Rune Master\"</color> Updated.", 9, 1)]
    [InlineData(9, 0, "Quest<color=#FFD28F> \"Weapon Master\"</color> Received.", 10, 2)]
    [InlineData(16, 1, "Quest<color=#FFD28F> \"Weapon Master\"</color> Updated.", 1, 1)]
    public void The_first_talk_moves_the_quest_line_on_with_the_masters_banner(int step, int master, string banner, int nextStep, int nextRarity)
    {
        // Steps 1 to 8 belong to the rune master and 9 to 16 to the weapon master, so the step
        // decides which master key is written. Rarity starts again at 1 with step 9, and the step
        // after 16 is 1.
        SaveManager.Saveint(QuestLine.Step + Slot, step);
        SaveManager.Saveint(QuestLine.Rarity + Slot, QuestLine.RarityOf(step));
        SaveManager.Saveint((step <= 8 ? QuestLine.MasterRune : QuestLine.MasterWeapon) + Slot, master);
        var (_, talk) = Apprentice();
        Talk();
        Assert.True(talk.firsttimetalking);
        Assert.Equal(banner, Banner);
        Assert.True(BannerShown);
        // the eighth apprentice of a master completes that master's quest in the same talk
        Assert.Equal(QuestLine.RarityOf(step) == 8 ? 2 : 1, Saved(step <= 8 ? QuestLine.MasterRune : QuestLine.MasterWeapon));
        Assert.Equal(nextStep, Saved(QuestLine.Step));
        Assert.Equal(nextRarity, Saved(QuestLine.Rarity));
        // The spawner's static copies must move along with the save, or the next apprentice would
        // be made from old values.
        Assert.Equal((nextStep, nextRarity), (QuestNpcSpawner.currentquestline, QuestNpcSpawner.currentrarity));
        Assert.Equal(talk.questnpccurrentquestchain, SaveManager.LoadString(QuestLine.Chain + Slot));
        Assert.Equal(1, Saved(QuestLine.SpotKey(talk.savelocation)));
        // the banner hides itself after 3 s
        _game.TickSeconds(3.1f);
        Assert.False(BannerShown);
    }

    [Theory]
    [InlineData(8, "Quest_Knight")]
    [InlineData(16, "weapon_01_sword")]
    public void The_eighth_apprentice_of_each_master_gives_the_class_reward(int step, string overide)
    {
        SaveManager.Saveint(QuestLine.Step + Slot, step);
        // The class is fixed here because the reward depends on it: a swordknight gives these two
        // items.
        SaveManager.SaveString(QuestLine.Chain + Slot, "swordknight");
        var (spawner, _) = Apprentice();
        // Counted with inactive items included, so that the later "one more" shows the talk made
        // the reward and nothing else.
        var before = World.FindComponents<Item>(true).Count();
        Talk();
        var made = World.FindComponents<Item>(true).Where(i => i.NpcOveride == overide).ToList();
        Assert.Single(made);
        Assert.Equal(before + 1, World.FindComponents<Item>(true).Count());
        Assert.Equal(spawner.referncenpc!.Transform.Position - new Vector3(0, 20, 0), made[0].Transform.Position);
    }

    [Fact]
    public void A_later_talk_gives_the_biomes_side_quest_and_one_with_20_kills_completes_it()
    {
        // biome 2's own monsters are candidates too: its folder is never empty
        var (_, talk) = Apprentice(biome: 2);
        // The first talk only moves the quest line on; it takes the second to give the side quest.
        Talk();
        Talk();
        Assert.Equal(1, Saved("2destroymonster_quest"));
        // The monster is picked by the game, so the test reads the choice from the save and builds
        // the expected banner and line from it.
        string type = SaveManager.LoadString("2destroymonstertype" + Slot);
        Assert.NotEqual("", type);
        string name = Npc.DisplayName(type);
        Assert.Equal("Quest <color=#FFD28F>\"" + name + "\"</color> Received.", Banner);
        Assert.Equal("Have you seen any " + name + "s? I will share my knowledge if you defeat them.", talk.messagechainbonfire);
        // the chat box shows the whole line, its first letter too
        _game.StepUntil(() => !Npc.instance!.typingisrunning, 900, "the apprentice never finished his line");
        Assert.Equal("Have you seen any " + name + "s? I will share my knowledge if you defeat them.", BoxText);

        // 19 kills: nothing yet
        SaveManager.Saveint("2destroymonsteramount" + Slot, 19);
        Talk();
        Assert.Equal(1, Saved("2destroymonster_quest"));
        var sheet = _player.GetComponent<CharacterSheet>()!;
        // experience may turn into a level at once: look at both
        (int, int) Progress() => (sheet.ExpGlobal, sheet.level);
        var before = Progress();
        SaveManager.Saveint("2destroymonsteramount" + Slot, 20);
        Talk();
        Assert.Equal(2, Saved("2destroymonster_quest"));
        var after = Progress();
        Assert.NotEqual(before, after);
        Assert.Equal("Quest <color=#FFD28F>\"" + name + "\"</color> Completed.", Banner);
        // completed for good: the next talk changes nothing
        Talk();
        Assert.Equal(2, Saved("2destroymonster_quest"));
        Assert.Equal(after, Progress());
    }

    [Fact]
    public void A_bonfire_quest_givers_first_talk_gives_the_side_quest_and_says_its_whole_line()
    {
        var (spawner, talk) = Apprentice(biome: 2);
        // With the event flag on the character and the campfire flag on its talk component, a
        // single talk gives the side quest, where an ordinary apprentice needs two.
        spawner.referncenpc!.GetComponent<RandomNpc>()!.isbonfirequestnpcevent = true;
        talk.iscampfirenpc = true;
        Talk();
        Assert.Equal(1, Saved("2destroymonster_quest"));
        string name = Npc.DisplayName(SaveManager.LoadString("2destroymonstertype" + Slot));
        _game.StepUntil(() => !Npc.instance!.typingisrunning, 900, "the quest giver never finished his line");
        Assert.Equal("Have you seen any " + name + "s? I will share my knowledge if you defeat them.", BoxText);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Every_biomes_side_quest_asks_for_a_monster_of_its_dungeon_whose_kills_count(int biome)
    {
        // Neither result is used; the call is made for the spawner and apprentice it leaves in the
        // world.
        var (_, _) = Apprentice(biome);
        Talk();
        Talk();
        string n = biome.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(1, Saved(n + "destroymonster_quest"));
        string type = SaveManager.LoadString(n + "destroymonstertype" + Slot);
        Assert.NotEqual("", type);
        string folder = "Enemy/dungeon_0" + n;
        var overworld = Assets.LoadAll<Entity>(folder + "/overworld");
        // outside biome 2 the monster lives only below ground: the surface never spawns it
        var template = Assets.LoadAll<Entity>(folder).FirstOrDefault(t => t.Name == type || (type == "Knight" && t.Name == "RandomNpc"));
        // A quest for "Knight" is matched by the template called RandomNpc, hence the second name
        // in the search; other types must match a template's name exactly.
        Assert.NotNull(template);
        // Checked in both directions: in biome 2 the monster must be among the overworld ones, in
        // the other six it must not.
        Assert.Equal(biome == 2, overworld.Contains(template));
        Assert.Contains(template, AndroidPreloadLevels.Instance!.AllBiome(biome)!);

        // For a Knight the check ends here; its kills are not counted in this test.
        if (type == "Knight") return;
        var monster = EngineObject.Instantiate(template!, _player.Transform.Position + new Vector3(60, 0, 0), Quaternion.Identity);
        // The monster is told it is in the biome's own dungeon, such as "03_Dungeon" for biome 3,
        // before its first tick, so the kill is made in the place the quest asks for.
        monster.GetComponent<SubScene>()!.debugcurrentscene = "0" + n + "_Dungeon";
        _game.Tick(3);
        // One blow far beyond its health, dealt in the player's name, must add exactly one to the
        // count.
        monster.GetComponent<Enemy>()!.Strike(100000, _player);
        _game.Tick(3);
        Assert.Equal(1, Saved(n + "destroymonsteramount"));
    }

    [Fact]
    public void Talking_to_one_apprentice_removes_the_others_and_their_spawners_make_new_ones_of_the_chain()
    {
        // Both the first spawner and its apprentice are moved 300 away, so the talk reaches only
        // the second pair, which is made at the usual spot.
        var (far, _) = Apprentice();
        far.Transform.Position += new Vector3(300, 0, 0);
        var farNpc = far.referncenpc!;
        farNpc.Transform.Position += new Vector3(300, 0, 0);
        var (_, talk) = Apprentice();
        Talk();
        _game.Tick(2);
        Assert.False(farNpc.IsAlive());
        Assert.True(talk.IsAlive());
        // The spawner now holds a new apprentice, so the removed one has to be followed through
        // farNpc, taken before the talk.
        Assert.True(far.referncenpc.IsAlive());
        Assert.NotSame(farNpc, far.referncenpc);
        Assert.Equal(talk.questnpccurrentquestchain, far.referncenpc!.GetComponent<RandomNpc>()!.enemytype);
    }

    [Fact]
    public void An_apprentices_death_starts_the_quest_line_over_and_drops_both_masters_quests()
    {
        // Starts in the middle of the weapon master's steps, with the rune quest done and the
        // weapon quest running, so that the reset has something to clear in each key.
        SaveManager.Saveint(QuestLine.Step + Slot, 12);
        SaveManager.Saveint(QuestLine.MasterRune + Slot, 2);
        SaveManager.Saveint(QuestLine.MasterWeapon + Slot, 1);
        SaveManager.SaveString(QuestLine.Chain + Slot, "wizard");
        var (spawner, talk) = Apprentice();
        var enemy = spawner.referncenpc!.GetComponent<Enemy>()!;
        enemy.Strike(100000, _player);
        _game.Tick(3);
        Assert.Equal((1, 1), (QuestNpcSpawner.currentquestline, QuestNpcSpawner.currentrarity));
        Assert.Equal(1, Saved(QuestLine.Step));
        Assert.Equal(1, Saved(QuestLine.Rarity));
        // The class key must be gone altogether, not just emptied.
        Assert.False(SaveManager.Exist(QuestLine.Chain + Slot));
        Assert.Equal(0, Saved(QuestLine.MasterRune));
        Assert.Equal(0, Saved(QuestLine.MasterWeapon));
        // The spot is marked as used, just as after a first talk.
        Assert.Equal(1, Saved(QuestLine.SpotKey(talk.savelocation)));
    }
}
