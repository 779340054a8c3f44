/*
 * Plays the final boss in two test scenes and checks its difficulty, its seven heads and necks,
 * its second phase and its entrance through the portal. The constructor sets up the save slot,
 * then Enter() loads the boss's scene and returns its attack component, through which the tests
 * reach the necks, the sheet and the enemy. Keys read at start-up must be saved before Enter().
 * Damage is done by setting currenthealth directly, and the ticks afterwards let the game react.
 * The portal test loads its own scene and does not use Enter().
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Bosses;

/// <summary>The final boss in its test areas: the intro at the portal, heads on their necks, necks that explode, the forced second phase.</summary>
public sealed class DemiurgeTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public DemiurgeTests()
    {
        _game.CreateSaveManager();
        // Names the slot, which is why the keys in these tests end in "save1".
        SaveManager.SaveString("save", "save1");
    }

    public void Dispose() => _game.Dispose();

    Demiurge_Attacks Enter()
    {
        Scenes.Load(DemiurgePlaygroundScene.Name);
        // The boss and its heads set themselves up during these ticks; the callers rely on both
        // being ready.
        _game.Tick(3);
        return Entity.Find(Statue.FinalBossName)!.GetComponent<Demiurge_Attacks>()!;
    }

    /// <summary>
    /// Heads are found by a component of their own and not by Enemy, since the boss is an Enemy
    /// too. Dead heads are included as long as their bodies exist.
    /// </summary>
    static List<Enemy> Heads() => World.FindComponents<DemiurgeHeadNetworkReference>().Select(l => l.GetComponent<Enemy>()!).ToList();

    /// <summary>
    /// The difficulty is 20 plus 10 for each 8 saved levels: 0 gives 20, 8 gives 30, 16 gives 40.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(8, 30)]    // the slot's level after one new game plus
    [InlineData(16, 40)]
    public void The_boss_is_as_hard_as_the_slots_new_game_plus_and_each_head_as_the_boss(int level, int difficulty)
    {
        SaveManager.Saveint("newgameplusnewgameretainsave1", level);
        var boss = Enter();
        Assert.Equal(difficulty, boss.cachcahratcersheet!.difficultyall);
        var heads = Heads();
        Assert.Equal(Demiurge_Attacks.Necks, heads.Count);
        Assert.All(heads, h => Assert.Equal(difficulty, h.GetComponent<CharacterSheet>()!.difficultyall));
        // every head is held at its own neck's end
        var spawners = World.FindComponents<DemiurgeHeadSpawner>().ToList();
        Assert.All(spawners, s => Assert.Equal(s.Transform.Position, s.demiurgehead!.Transform.Position));
    }

    [Fact]
    public void A_dead_head_explodes_its_neck_and_comes_back_once_its_corpse_is_gone()
    {
        var boss = Enter();
        // The spawner is picked by its neck, so the head killed here belongs to neck 3 and the
        // other necks can serve as a check.
        var spawner = World.FindComponents<DemiurgeHeadSpawner>().Single(s => s.demiurgesameneck!.Name == "neck3");
        var first = spawner.demiurgehead!;
        first.GetComponent<Enemy>()!.currenthealth = 0f;
        _game.Tick(10);
        Assert.True(boss.necke3explode);
        Assert.False(boss.necke2explode);
        Assert.NotNull(Entity.Find("explosion_small(Clone)"));

        _game.TickSeconds(2f);                        // the explosion lasts 1/0.6 s, then the neck is hidden
        Assert.False(boss.demiurgesameneck3!.ActiveSelf);
        // One dead head is not enough for the second phase; that takes all of them, or the boss
        // below half its health.
        Assert.False(boss.halfdemirugehealth);

        // at 30 s the corpse still lies there: the neck shows, finds its head dead and explodes again
        _game.TickSeconds(28.5f);
        // About 30.5 s have passed since the death, so the neck has come back once, although its
        // head is still a corpse.
        Assert.True(boss.demiurgesameneck3!.ActiveSelf);
        _game.TickSeconds(2f);
        Assert.True(boss.necke3explode);

        // the corpse goes 30 s after the death; the next count brings a new head
        _game.TickSeconds(30f);
        Assert.False(first.IsAlive());
        Assert.NotSame(first, spawner.demiurgehead);
        Assert.True(spawner.demiurgehead.IsAlive());
        Assert.False(boss.necke3explode);
        Assert.True(boss.demiurgesameneck3!.ActiveSelf);
        // The count starts again from zero with a living head, so a later death gets its full
        // wait.
        Assert.Equal(0f, boss.explosionTimer3);
    }

    [Fact]
    public void The_bosss_death_kills_every_head_and_keeps_the_portal_shut()
    {
        var boss = Enter();
        // The host flag is raised before the boss dies, because the death is handled in the ticks
        // that follow.
        MainNetwork.ishost = true;
        boss.cachenemy!.currenthealth = 0f;
        _game.Tick(5);
        // The heads are still in the world as corpses, so both the lasting death flag and the
        // spent health can be read.
        Assert.All(Heads(), h => Assert.True(h.enemyremaindead && h.currenthealth <= 0f));
        Assert.Equal(1, SaveManager.Loadint("demiurgedefeatedsave1"));
    }

    [Fact]
    public void The_bosss_death_leaves_its_character_at_the_story_point_for_every_peer()
    {
        var boss = Enter();
        MainNetwork.ishost = true;
        boss.cachenemy!.currenthealth = 0f;
        _game.Tick(5);
        var character = Entity.Find("demiurge_npc(Clone)");
        Assert.NotNull(character);
        Assert.Equal(Loader.StoryCharacterPoint, character!.Transform.Position);
        // The network identity is what lets the character be known to the other peers.
        Assert.NotNull(character.GetComponent<Network.NetworkIdentity>());
        var talk = character.GetComponentInChildren<Npc>(includeInactive: true)!;
        Assert.True(talk.isdemiurge);
        // The talk sits on a child of the character, so it has to be searched for below it and its
        // parent checked.
        Assert.Equal("demiurge_npc(Clone)", talk.Transform.Parent!.Entity.Name);
    }

    [Fact]
    public void All_seven_heads_down_force_the_second_phase_once_and_the_heads_stay_dead()
    {
        var boss = Enter();
        var animator = boss.GetComponent<Animator>()!;
        boss.largeshockwave();                        // first phase: the attacks do nothing
        Assert.Null(Entity.Find("demiurge_shockwave(Clone)"));

        DemiurgePlaygroundScene.KillHeads();
        _game.Tick(5);
        Assert.True(boss.halfdemirugehealth);
        Assert.Equal(2, boss.Entity.Layer);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("boss_01_phase"));
        for (int n = 1; n <= Demiurge_Attacks.Necks; n++) Assert.False(boss.Neck(n).IsAlive());

        // Longer than the 30 s after which a single dead head's neck would show again, so heads
        // that returned would be seen here.
        _game.TickSeconds(31f);
        Assert.All(Heads(), h => Assert.True(h.enemyremaindead));

        // Sets by hand what the phase clip's event would set, so the attack can be tried without
        // waiting for the clip.
        animator.SetBool("phased", true);
        boss.largeshockwave();
        var wave = Entity.Find("demiurge_shockwave(Clone)");
        Assert.NotNull(wave);
        // Both sides get the same alpha, so a wave that is already fading still passes and only
        // the hue is compared.
        Assert.Equal(Colors.purple.WithAlpha(1f), wave!.GetComponent<SpriteRenderer>()!.Color.WithAlpha(1f));
        Assert.False(wave.GetComponent<RainbowEffectSpriteRenderer>()!.Enabled);
    }

    static Entity Portal() => Entity.Find(SewerWorldSpawner.DemiurgePortalName + "(Clone)")!;

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Opening_the_portal_raises_the_boss_holds_the_camera_and_gives_it_back(int shake)
    {
        // Stored before the scene loads, so the intro finds the preference from its first step.
        Preferences.SetInt("Shake", shake);
        Scenes.Load(PortalPlaygroundScene.Name);
        _game.Tick(3);
        var player = Entity.Find("player")!;
        _game.Tap(PortalPlaygroundScene.OpenKey);
        _game.StepUntil(() => Entity.Find(Statue.FinalBossName) != null, 60, "the boss");

        // Taken as soon as the boss exists, before the intro's waves can act, so any push shows as
        // distance from here.
        var start = player.Transform.Position;
        var boss = Entity.Find(Statue.FinalBossName)!;
        var attacks = boss.GetComponent<Demiurge_Attacks>()!;
        Assert.Equal(AnimationEventEnableObject.BossIntroPosition, boss.Transform.Position);
        Assert.True(attacks.introisplayering);
        Assert.False(SmoothCamera2D.Instance!.followplayer);
        Assert.True(Portal().GetComponent<AnimationEventEnableObject>()!.beginintroforclients);
        _game.Tick(3);
        // the far player is not pushed; the waves only come with the shake preference on
        Assert.Equal(shake == 1, Entity.Find("demiurge_shockwave(Clone)") != null);
        Assert.True(Vector3.Distance(start, player.Transform.Position) < 1f, "pushed from " + start + " to " + player.Transform.Position);

        // The short extra time lets the reveal's own step run before its results are read.
        _game.TickSeconds(DemiurgePortalTemplates.RevealAt + 0.2f);
        Assert.True(SmoothCamera2D.Instance.followplayer);
        Assert.False(attacks.introisplayering);
        Assert.False(Portal().GetComponent<Animator>()!.Enabled);
        Assert.All(World.FindComponents<DemiurgeHeadSpawner>(), s => Assert.EndsWith("(Clone)", s.demiurgehead!.Name, StringComparison.Ordinal));
    }

    [Fact]
    public void Below_half_health_the_phase_clip_ends_in_the_phase_event_and_the_drawn_attack_kind_picks_waves_or_beams()
    {
        var boss = Enter();
        var animator = boss.GetComponent<Animator>()!;
        var enemy = boss.cachenemy!;
        var player = Entity.Find("player")!;
        enemy.player = player;
        // One point below half of full health, which is enough to start the phase clip; its event
        // then sets "phased" and clears "phase".
        enemy.currenthealth = boss.cachcahratcersheet!.health / 2 - 1;
        _game.StepUntil(() => animator.GetBool("phased"), 180, "the phase clip's event");
        Assert.False(animator.GetBool("phase"));

        foreach (var (kind, state) in new[] { (0, "attack_shockwave"), (3, "attack_beam") })
        {
            // A new attack can be chosen only from idle, so the phase clip or the previous attack
            // has to finish first.
            _game.StepUntil(() => animator.GetCurrentStateInfo(0).IsName("idle"), 600, "back to idle before kind " + kind);
            animator.SetInt("attackType", kind);
            // The request is held for two ticks, enough to enter the attack's state, and then
            // dropped so that the attack is not started again.
            enemy.attack = true;
            _game.Tick(2);
            Assert.True(animator.GetCurrentStateInfo(0).IsName(state), "kind " + kind + " plays " + state);
            enemy.attack = false;
            if (state == "attack_shockwave")
                _game.StepUntil(() => Entity.Find("demiurge_shockwave(Clone)") != null, 180, "a shock wave");
            else
            {
                _game.StepUntil(() => World.FindComponents<LeonBeam>().Any(), 180, "a beam");
                // each beam flies at the boss's target and strikes for the boss
                var beam = World.FindComponents<LeonBeam>().First();
                Assert.Same(player, beam.player);
                Assert.Same(boss.Entity, beam.leonboss);
                Assert.Same(boss.Transform, beam.GetComponent<Melee>()!.RootTransform);
                // The beam's distance to the player is compared before and after three ticks, so
                // the check does not depend on its speed.
                var from = beam.Transform.Position;
                _game.Tick(3);
                Assert.True(Vector3.Distance(beam.Transform.Position, player.Transform.Position) < Vector3.Distance(from, player.Transform.Position), "the beam closes on its target");
            }
        }
    }
}
