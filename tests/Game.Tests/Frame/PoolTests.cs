/*
 * Covers the object pool, the timed Remove component and the name cache. Spawn hands out numbered
 * copies of a template. SuperDespawn switches a copy off and keeps it for the next Spawn, while
 * Despawn destroys it. SuperSpawn adopts an existing object into the pool of the template it
 * refers to. The name cache holds off after being cleared, and later returns stored names even
 * when the object has been renamed.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Frame;

public sealed class PoolTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly Entity _template = Entity.CreateTemplate("popuptext");

    public void Dispose() => _game.Dispose();

    Entity Spawn(float x = 0f) => SimplePool.Spawn(_template, new Vector3(x, 0f, 0f), Quaternion.Identity)!;

    [Fact]
    public void Copies_are_numbered_per_template_for_the_whole_run()
    {
        var copies = new[] { Spawn(), Spawn(), Spawn() };
        Assert.Equal(new[] { "popuptext (1)", "popuptext (2)", "popuptext (3)" }, copies.Select(c => c.Name));

        foreach (var c in copies) SimplePool.Despawn(c);
        // The check that the copies are gone comes after a frame, as destruction may wait for its
        // end.
        _game.Tick();

        Assert.All(copies, c => Assert.False(c.IsAlive()));
        Assert.Equal("popuptext (4)", Spawn().Name);
        // Another template starts its own count at 1, while "popuptext" went on to 4 although its
        // first three copies were gone.
        Assert.Equal("gib (1)", SimplePool.Spawn(Entity.CreateTemplate("gib"), Vector3.Zero, Quaternion.Identity)!.Name);
        Assert.Null(SimplePool.Spawn(null, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_copy_handed_back_is_reused_switched_on_at_the_new_place()
    {
        var first = Spawn();
        SimplePool.SuperDespawn(first);
        Assert.False(first.ActiveSelf);

        var again = Spawn(x: 7f);

        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(7f, again.Transform.Position.X);
        Assert.Equal("popuptext (1)", again.Name);
    }

    [Fact]
    public void A_waiting_copy_destroyed_in_between_is_skipped()
    {
        var first = Spawn();
        SimplePool.SuperDespawn(first);
        // The copy dies while it waits in the pool, so the next Spawn has to pass over it and make
        // number 2.
        EngineObject.DestroyImmediate(first);

        var next = Spawn();

        Assert.NotSame(first, next);
        Assert.Equal("popuptext (2)", next.Name);
    }

    [Fact]
    public void Handing_back_an_object_no_pool_made_destroys_it_and_says_so()
    {
        var stray = new Entity("stray");
        using var log = Log.Capture();

        SimplePool.SuperDespawn(stray);
        _game.Tick();

        Assert.True(log.Contains("Object 'stray' wasn't spawned from a pool. Destroying it instead."));
        Assert.False(stray.IsAlive());
    }

    [Fact]
    public void An_adopted_object_is_named_after_the_template_it_stands_for()
    {
        var placed = new Entity("placed in scene");
        placed.AddComponent<PrefabReference>().PrefabRefernce = _template;
        // Takes number 1, so the adopted object below becomes number 2.
        Spawn();

        SimplePool.SuperSpawn(placed);

        Assert.Equal("popuptext (2)", placed.Name);
        SimplePool.SuperDespawn(placed);
        // The first copy is still out, so the adopted object is the one waiting and comes back for
        // the same template.
        Assert.Same(placed, Spawn());
    }

    [Fact]
    public void Remove_destroys_its_object_its_time_after_being_switched_on()
    {
        var template = Entity.CreateTemplate("footprint");
        template.AddComponent<Remove>().timer = 2f;
        var copy = SimplePool.Spawn(template, Vector3.Zero, Quaternion.Identity)!;

        // Stops at 1.9 and then 2.1 seconds, on either side of the timer of 2.
        _game.TickSeconds(1.9f);
        Assert.True(copy.IsAlive());
        _game.TickSeconds(0.2f);
        Assert.False(copy.IsAlive());
    }

    [Fact]
    public void Name_caches_hold_off_after_a_clear_and_keep_old_names_afterwards()
    {
        var pool = new Entity("caches").AddComponent<GameObjectNamePool>();
        var obj = new Entity("Host");
        Assert.Equal("Host", pool.addtodictionary(obj));      // template value 0: still bypassed
        Assert.Equal("", pool.addtodictionary(null));

        // Starts the hold-off: until it ends, lookups return the current name and store nothing.
        pool.cleardictionary();
        obj.Name = "Invader";
        Assert.Equal("Invader", pool.addtodictionary(obj));

        _game.TickSeconds(3.05f);
        // The hold-off is over after 3.05 seconds, so this lookup stores "Invader"; the rename
        // that follows is therefore not seen.
        Assert.Equal("Invader", pool.addtodictionary(obj));
        obj.Name = "player";
        Assert.Equal("Invader", pool.addtodictionary(obj));

        // While this flag is set the lookup goes past the stored name and gives the current one.
        Loader.bonfirereset = true;
        Assert.Equal("player", pool.addtodictionary(obj));
        Loader.bonfirereset = false;

        // Dropping the entry makes the next lookup read the name afresh, now with the flag off.
        pool.spawnableObjects.Remove(obj);
        Assert.Equal("player", pool.addtodictionary(obj));
    }
}
