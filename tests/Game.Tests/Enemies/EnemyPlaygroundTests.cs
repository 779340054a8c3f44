using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Enemies;

/// <summary>Monsters in the enemy playground through the real frame loop: set-up, hits, the bar, the flash, death,
/// the corpse and the kill reward.</summary>
public sealed class EnemyPlaygroundTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    Enemy Start(string name)
    {
        Scenes.Load(EnemyPlaygroundScene.Name);
        _game.StepUntil(() => Entity.Find(name + "(Clone)") != null, 120, name + " placed");
        // the proxies switch their boxes off and on once, which puts the monsters to sleep and wakes them again, and
        // the fade-in takes ten late frames
        _game.Tick(24);
        var e = Entity.FindIncludingInactive(name + "(Clone)")!;
        Assert.True(e.ActiveSelf, name + " is asleep inside the players' activation area");
        return e.GetComponent<Enemy>()!;
    }

    [Fact]
    public void A_monster_without_colliders_is_measured_round_its_sprites_and_its_skinned_parts_hidden_ones_too()
    {
        Start("slime");
        var e = Templates.Instantiate("Enemy/dungeon_01/overworld/slime", new Vector3(-60, -40, 0), Quaternion.Identity)!;
        e.GetComponent<Enemy>()!.donotagro = true;
        foreach (var c in e.GetComponentsInChildren<Collider2D>(true)) EngineObject.DestroyImmediate(c);
        Assert.NotNull(e.GetComponent<Body2D>());
        // a skinned arm held out to the right, shown only in some poses
        var arm = new Entity("arm", e.Transform);
        arm.Transform.LocalPosition = new Vector3(40, 0, 0);
        var r = arm.AddComponent<SpriteRenderer>();
        r.Sprite = e.GetComponentInChildren<SpriteRenderer>()!.Sprite;
        arm.AddComponent<SpriteMeshInstance>().spriteMesh = new SpriteMesh { sprite = r.Sprite };
        arm.SetActive(false);
        _game.Tick(30);
        var enemy = e.GetComponent<Enemy>()!;
        Assert.Contains(arm.GetComponent<SpriteMeshInstance>(), enemy.allchildspritemeshrenderes);
        Assert.True(enemy.Custombounds.Max.X >= -60 + 40, "bounds " + enemy.Custombounds);
        Assert.True(enemy.Custombounds.Min.X < -60, "bounds " + enemy.Custombounds);
    }

    [Fact]
    public void A_monster_is_set_up_scaled_named_by_id_and_carries_a_hidden_bar_and_a_proxy()
    {
        var slime = Start("slime");
        Assert.Equal("Enemy", slime.Entity.Tag);
        // a weakest monster ends at 3, doubled
        Assert.Equal(6, slime.currenthealth);
        Assert.Equal(6, slime.cachedcharactersheet!.health);
        Assert.NotNull(slime.localhealthbarbg);
        Assert.False(slime.localhealthbarbg!.ActiveSelf);
        Assert.True(slime.Custombounds.Size.X > 0);
        // no session here: nothing is spawned, so no child is named with an id of 0
        Assert.Null(slime.Transform.Find("0"));
        Assert.Contains(World.Entities, e => e.GetComponent<EnemySpawnEnablerDisabler>()?.EnemyReference == slime.Entity);
    }

    [Fact]
    public void A_hit_shows_the_bar_flashes_the_body_and_the_trail_follows_after_half_a_second()
    {
        var skeleton = Start("skeleton");
        float max = skeleton.currenthealth;
        skeleton.Strike(4, Entity.Find("player"));
        _game.Tick();
        Assert.True(skeleton.localhealthbarbg!.ActiveSelf);
        Assert.True(skeleton.redflashistrunning);
        Assert.True(skeleton.GetComponent<SpriteRenderer>()!.Material.GetFloat("_RedFlash") > 0.5f);
        Assert.True(skeleton.hasbeenalerted);
        var fill = skeleton.localhealthbarbg.Transform.Find("healthbar")!;
        var trail = skeleton.localhealthbarbg.Transform.Find("whitehealthbar")!;
        Assert.Equal((max - 4) / max, fill.LocalScale.X, 3);
        Assert.Equal(1, trail.LocalScale.X, 3);
        // the host's level and the monster's are equal: red fill
        var colour = fill.Entity.GetComponent<SpriteRenderer>()!.Color;
        Assert.True(colour.R > 0.9f && colour.G < 0.1f, "fill " + colour);

        _game.TickSeconds(0.4f);
        Assert.Equal(1, trail.LocalScale.X, 3);
        _game.TickSeconds(1.5f);
        Assert.Equal(fill.LocalScale.X, trail.LocalScale.X, 3);
        // the flash has faded
        Assert.True(skeleton.GetComponent<SpriteRenderer>()!.Material.GetFloat("_RedFlash") <= 0);
        Assert.True(skeleton.redflashmaterialfloat <= 0);
    }

    [Fact]
    public void While_this_peers_player_lies_dead_a_monster_keeps_its_bar_hidden_and_shows_it_again_after()
    {
        var skeleton = Start("skeleton");
        var player = Entity.Find("player")!;
        var controls = player.GetComponent<Controls>()!;
        skeleton.Strike(4, player);
        _game.Tick();
        var bar = skeleton.localhealthbarbg!;
        Assert.True(bar.ActiveSelf);
        int bars = World.Entities.Count(e => e.Name == bar.Name);

        // the player lies dead for a second: the same bar stays, hidden, and no bar is built and thrown away
        for (int i = 0; i < 60; i++)
        {
            controls.currenthealth = 0;
            _game.Tick();
            Assert.Same(bar, skeleton.localhealthbarbg);
            Assert.False(bar.ActiveSelf);
        }
        Assert.Equal(bars, World.Entities.Count(e => e.Name == bar.Name && !e.IsDestroyed));

        // back on its feet: the kept bar is as a new one, hidden until the next hit, and a hit shows its fill
        controls.currenthealth = controls.health;
        _game.Tick(2);
        Assert.Same(bar, skeleton.localhealthbarbg);
        Assert.False(bar.ActiveSelf);
        skeleton.Strike(4, player);
        _game.Tick();
        Assert.True(bar.ActiveSelf);
        var fill = bar.Transform.Find("healthbar")!;
        Assert.Equal(skeleton.currenthealth / skeleton.cachedcharactersheet!.health, fill.LocalScale.X, 3);
    }

    [Fact]
    public void Killed_monsters_leave_a_corpse_or_burst_grant_a_soul_and_a_coin_once_and_bleed()
    {
        var skeleton = Start("skeleton");
        var player = Entity.Find("player")!;
        var sheet = player.GetComponent<CharacterSheet>()!;
        int exp = sheet.ExpGlobal, coins = sheet.blackcoin;
        while (skeleton.currenthealth >= 1) skeleton.Strike(4, player);
        _game.Tick(2);
        Assert.True(skeleton.enemyremaindead);
        Assert.Equal(Enemy.DeadLayer, skeleton.Entity.Layer);
        Assert.Equal(-1, skeleton.currenthealth);
        Assert.True(skeleton.GetComponent<Animator>()!.GetBool("death"));
        Assert.Null(skeleton.localhealthbarbg);
        Assert.Equal(exp + skeleton.cachedcharactersheet!.difficultybae + 1, sheet.ExpGlobal);
        Assert.Equal(coins + 1, sheet.blackcoin);
        _game.Tick(10);
        Assert.Equal(coins + 1, sheet.blackcoin);
        // the corpse shows its lying picture; the puddle comes after about 1.7 s
        var body = skeleton.GetComponent<SpriteRenderer>()!;
        Assert.True(body.Enabled);
        Assert.Contains("corpse", body.Sprite!.Name, StringComparison.Ordinal);
        Assert.True(body.Sprite.GetPixels().Count(p => p.A > 0) > 40, "the corpse shows nothing");
        Assert.True(body.Color.A > 0.9f && body.SharedMaterial!.Color.A > 0.9f, "the corpse is see-through " + body.Color + " " + body.SharedMaterial.Color);
        _game.TickSeconds(2);
        Assert.Null(skeleton.bloodPuddle);
        Assert.Contains(World.Entities, e => e.Name == "blood_puddle(Clone)");

        var spider = Entity.Find("spider(Clone)")!.GetComponent<Enemy>()!;
        while (spider.currenthealth >= 1) spider.Strike(4, player);
        _game.Tick(2);
        Assert.True(spider.isgibbing);
        Assert.False(spider.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.Contains(World.Entities, e => e.Name.StartsWith("gibs", StringComparison.Ordinal));
    }

    [Fact]
    public void A_monster_removes_itself_thirty_seconds_after_death()
    {
        var slime = Start("slime");
        while (slime.currenthealth >= 1) slime.Strike(4, Entity.Find("player"));
        _game.TickSeconds(29);
        Assert.True(slime.IsAlive());
        _game.TickSeconds(1.5f);
        Assert.False(slime.IsAlive());
    }
}
