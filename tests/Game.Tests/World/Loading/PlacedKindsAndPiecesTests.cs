/*
 * Loads a shipped world and checks that spawned monsters, dungeon blocks, sewer pieces and the
 * developer shortcuts work inside it. The tests start from Arrive, which enters the world and lets
 * a few frames pass, and then look entities up by component or by name. Monsters are drawn from
 * the world's own spawn points, either through SpawnedBy or by walking into range of them, so the
 * spawn tables are exercised too. Tests that use the shortcuts turn on a static developer flag and
 * must turn it off again however they end.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Loading;

/// <summary>
/// A shipped world loaded headless, its monsters made by the spawn points that hold them and its rooms as its
/// dungeons place them: what the kinds and the rooms' pieces carry works there.
/// </summary>
public sealed class PlacedKindsAndPiecesTests : LoadingTestBase
{
    Loader Arrive()
    {
        // Passes the flag for enemy spawners as the condition to wait on, since these tests depend
        // on spawn points and dungeon rooms and not just on placed tiles.
        var loader = EnterShippedWorld(101, l => l.loaderhascompletlyloadedforenemyspawners);
        Game.Tick(3);
        return loader;
    }

    /// <summary>Lets the world's spawn points choose until one makes <paramref name="kind"/>.</summary>
    static Entity SpawnedBy(string kind)
    {
        // The list is copied first because making and destroying monsters changes the world during
        // the loop. Each point, inactive ones included, gets up to 12 tries, and fewer if it is
        // destroyed on the way.
        foreach (var point in World.FindComponents<RandomEnemySpawner>(includeInactive: true).ToList())
            for (int i = 0; i < 12 && point.IsAlive(); i++)
            {
                var copy = point.newenemyspawner();
                if (copy == null) continue;
                // The opening bracket lets a name such as kind(Clone) match without accepting a
                // longer kind that merely begins with the same letters.
                if (copy.Name.StartsWith(kind + "(", StringComparison.Ordinal) || copy.Name == kind) return copy;
                // Unwanted monsters go at once, so they do not stay behind to disturb the test.
                EngineObject.DestroyImmediate(copy);
            }
        throw new Xunit.Sdk.XunitException("no spawn point of the world made a " + kind);
    }

    [Fact]
    public void A_snake_from_the_world_flicks_its_tongue_out_of_its_mouth_and_drips_without_puddles()
    {
        Arrive();
        var snake = SpawnedBy(EnemyKindTemplates.TongueKind);
        snake.SetActive(true);
        var tongue = snake.Transform.Find(EnemyKindTemplates.TongueName)!.Entity.GetComponent<MovingTongue>()!;
        Assert.All(tongue.alltongues, p => Assert.True(p.Transform.IsChildOf(snake.Transform)));
        int puddles = World.FindComponents<BloodSpurt>().Count();
        var angles = new HashSet<int>();
        for (int i = 0; i < 150; i++)
        {
            Game.Tick();
            float z = tongue.alltongues[0].Transform.EulerAngles.Z;
            // The sway runs between 135 and 228 degrees, with 0.01 allowed at both ends for
            // rounding.
            Assert.InRange(z, 134.99f, 228.01f);
            angles.Add((int)z);
            // the tip stays at the mouth's side of the body, facing either way
            float side = tongue.alltongues[^1].Transform.Position.X - snake.Transform.Position.X;
            // A positive X scale means the mouth is on the left, so the tip must lie at a smaller
            // X than the body; a negative scale mirrors this.
            Assert.True(snake.Transform.LocalScale.X > 0 ? side < 0 : side > 0, "the tongue out of the back of the snake");
        }
        // Angles were cut to whole degrees, so more than five different values mean real movement
        // and not jitter within one degree.
        Assert.True(angles.Count > 5, "the tongue never swayed");
        Assert.True(World.FindComponents<BloodSpurt>().Count() > puddles || World.Entities.Any(e => e.IsAlive() && e.Name.StartsWith("tongue_drip", StringComparison.Ordinal)));
        Game.TickSeconds(3);
        // Templates are left out because they are listed among the world's entities too, and only
        // puddles within 40 units of this snake count.
        Assert.DoesNotContain(World.Entities, e => e.IsAlive() && !e.IsTemplate && e.Name.StartsWith("blood_puddle", StringComparison.Ordinal)
            && Vector3.Distance(e.Transform.Position, snake.Transform.Position) < 40);
    }

    [Fact]
    public void A_block_in_a_dungeon_room_goes_where_it_is_pushed_but_never_out_of_its_corner()
    {
        var loader = Arrive();
        // a block of a room the world's dungeons placed (not the template's own)
        var block = World.FindComponents<moveableBlock>().First(b => b.Transform.Root.Entity.Name.EndsWith("(Clone)", StringComparison.Ordinal));
        var player = loader.player!;
        var body = player.GetComponent<Body2D>()!;
        // Local coordinates are used because the limits penmin and penmax are compared with the
        // block's local position.
        var start = block.Transform.LocalPosition;
        // from beside it on the wall's side, walking towards the room's middle and its bottom doorway
        body.Position = new Vector2(block.Transform.Position.X + 13, block.Transform.Position.Y + 4);
        Game.Tick(5);
        // The first push, 60 ticks to the left, proves that the block moves at all. The longer one
        // below drives it against its limit, where it must rest at penmin.X within 1 unit.
        Game.Hold(Key.A, 60);
        float pushed = start.X - block.Transform.LocalPosition.X;
        Assert.True(pushed > 4, "the block was not pushed: moved " + pushed);
        Game.Hold(Key.A, 180);
        var now = block.Transform.LocalPosition;
        Assert.InRange(now.X, block.penmin.X - 0.5f, block.penmax.X + 0.5f);
        Assert.InRange(now.Y, block.penmin.Y - 0.5f, block.penmax.Y + 0.5f);
        Assert.Equal(block.penmin.X, now.X, 1f);
        // the player stays stopped against it
        Assert.True(player.Transform.Position.X > block.Transform.Position.X);
    }

    [Fact]
    public void The_sewers_have_their_broken_door_by_the_wall_and_their_dungeon_statues_are_marked_as_the_dungeons()
    {
        var loader = Arrive();
        // The sewer scene and its statues can appear after Arrive returns; statue_07 is the
        // highest number checked in the loop below.
        TickUntil(() => Entity.Find("SewerSceneSpawner(Clone)") != null && Entity.Find("statue_07(Clone)") != null);
        Game.Tick(2);
        var door = Assert.Single(World.Entities, e => e.IsAlive() && e.Name == "broken_door(Clone)");
        Assert.Equal(SewerContent.BrokenDoorSpot + new Vector3(16, 16, 0), door.Transform.Position);
        Assert.Null(door.GetComponent<Collider2D>());
        for (int d = 2; d <= 7; d++)
        {
            var statue = Entity.Find("statue_0" + d + "(Clone)")!;
            Assert.NotNull(statue.GetComponent<SewerScript>());
            Assert.True(statue.ActiveSelf);
        }
    }

    [Fact]
    public void Put_into_the_dark_world_by_the_developer_aid_the_player_meets_its_monsters()
    {
        // The flag is static and would carry over into other tests, so the finally block clears it
        // even when an assertion throws.
        GameOptions.DeveloperMode = true;
        try
        {
            var loader = Arrive();
            var player = loader.player!;
            // Shift must be down while F9 is tapped and is released straight after, so that it
            // does not alter later input.
            Input.Keyboard.SetKey(Key.LeftShift, true);
            Game.Tap(Key.F9);
            Input.Keyboard.SetKey(Key.LeftShift, false);
            Assert.Equal(PortalDarkworld.Arrival, player.Transform.Position);
            Game.TickSeconds(6);
            Assert.Equal("Darkworld", player.GetComponent<SubScene>()!.currentscene());
            // Looks only within 600 units of the arrival point and skips templates, so that
            // monsters elsewhere in the world do not count.
            var near = World.FindComponents<Enemy>()
                .Where(e => !e.Entity.IsTemplate && System.Numerics.Vector3.Distance(e.Transform.Position, PortalDarkworld.Arrival) < 600)
                .Select(e => e.Entity.Name.Replace("(Clone)", "", StringComparison.Ordinal)).ToList();
            // Needed because Assert.All passes on an empty list.
            Assert.NotEmpty(near);
            Assert.All(near, n => Assert.Contains(n, EnemyTemplates.DarkWorldKinds));
        }
        finally { GameOptions.DeveloperMode = false; }
    }

    [Fact]
    public void Put_into_each_boss_room_by_the_developer_aid_the_player_and_its_camera_are_in_that_dungeon()
    {
        GameOptions.DeveloperMode = true;
        try
        {
            var loader = Arrive();
            var player = loader.player!;
            var controls = player.GetComponent<Controls>()!;
            // Each press goes on to the next boss room: press 1 leads to 01_Dungeon, press 2 to
            // 02_Dungeon and press 3 to 03_Dungeon. The room list counts from zero, hence n - 1.
            for (int n = 1; n <= 3; n++)
            {
                Input.Keyboard.SetKey(Key.LeftShift, true);
                Game.Tap(Key.F10);
                Input.Keyboard.SetKey(Key.LeftShift, false);
                Game.Tick(2);
                string area = "0" + n + "_Dungeon";
                Assert.Equal(area, Loader.AreaOf(loader.bossroomsbynumber[n - 1]!));
                Assert.Equal(area, player.GetComponent<SubScene>()!.currentscene());
                // The camera's root has a scene of its own, which has to follow the player's on
                // every jump.
                Assert.Equal(area, controls.MainSmoothCamera!.Transform.Root.Entity.GetComponent<SubScene>()!.currentscene());
            }
        }
        finally { GameOptions.DeveloperMode = false; }
    }
}
