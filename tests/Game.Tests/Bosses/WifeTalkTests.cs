using System.Numerics;
using Engine;
using Fixtures;
using Game.Tests.Loading;

namespace Game.Tests.Bosses;

/// <summary>Sophia by the arrival bonfire of a new slot: a character who talks, whom contact and the talk press
/// leave calm, beside a bonfire the new character can rest at.</summary>
public sealed class WifeOverworldTests : IDisposable
{
    readonly HeadlessGame _game = new(seed: 77);

    public void Dispose() => _game.Dispose();

    /// <summary>Holds the arrow keys towards <paramref name="to"/> until the character stands within
    /// <paramref name="near"/> of it on both axes, then lets them go.</summary>
    void WalkTo(Controls c, Vector3 to, float near)
    {
        for (int f = 0; f < 900; f++)
        {
            var d = to - c.Transform.Position;
            if (MathF.Abs(d.X) <= near && MathF.Abs(d.Y) <= near) break;
            Input.Keyboard.SetKey(Key.Right, d.X > near);
            Input.Keyboard.SetKey(Key.Left, d.X < -near);
            Input.Keyboard.SetKey(Key.Up, d.Y > near);
            Input.Keyboard.SetKey(Key.Down, d.Y < -near);
            _game.Tick();
        }
        foreach (var k in new[] { Key.Right, Key.Left, Key.Up, Key.Down }) Input.Keyboard.SetKey(k, false);
        _game.Tick(2);
        var left = to - c.Transform.Position;
        Assert.True(MathF.Abs(left.X) <= near + 2 && MathF.Abs(left.Y) <= near + 2, $"the walk stopped at {c.Transform.Position}, short of {to}");
    }

    [Fact]
    public void A_new_character_walks_into_her_talks_to_her_keeps_its_health_and_rests_at_her_bonfire()
    {
        var c = FreshSlot.Arrive(_game);
        float full = c.currenthealth;
        var wife = World.FindComponents<WifeBossChaosBolt>().Single().Entity;
        var enemy = wife.GetComponent<Enemy>()!;

        // into her body from the left, then the talk press
        WalkTo(c, wife.Transform.Position - new Vector3(4, 0, 0), 2);
        _game.Tap(Key.X);
        _game.StepUntil(() => Npc.instance is { typingisrunning: false, textbox.ActiveSelf: true }, 900, "she said nothing");
        Assert.Equal("You are awake. I kept the fire burning while you slept.",
            Npc.instance!.textbox!.GetComponentInChildren<UIText>(includeInactive: true)!.Text);
        _game.TickSeconds(4);
        Assert.Equal(full, c.currenthealth);
        Assert.False(enemy.hasbeenalerted);
        Assert.False(wife.GetComponent<Animator>()!.GetBool("eat"));

        // she strikes nothing and the bonfire beside her takes the rest
        var fire = World.FindComponents<CampFire>().OrderBy(f => Vector3.Distance(f.Transform.Position, wife.Transform.Position)).First();
        WalkTo(c, fire.Transform.Position + new Vector3(20, 0, 0), 3);
        _game.Hold(Key.X, 90);
        _game.StepUntil(() => SaveManager.LoadString("initialbonfiresave1") == Controls.BonfireText(fire.Transform.Position), 600, "no rest");
        _game.TickSeconds(5);
        Assert.Equal(full, c.currenthealth);
        Assert.All(World.FindComponents<WifeBossChaosBolt>(), w => Assert.False(w.GetComponent<Enemy>()!.hasbeenalerted));
    }
}

/// <summary>Sophia in the sewers once every dungeon is cleared: a touch leaves her calm, her talk completes the main
/// quest and three seconds later she is the boss, her talk box gone.</summary>
public sealed class WifeSewerTests : LoadingTestBase
{
    const float Size = OverworldTiles.Size;

    public WifeSewerTests() => MainNetwork.ishost = true;

    [Fact]
    public void Her_talk_in_the_sewers_completes_the_quest_and_turns_her_into_the_boss()
    {
        for (int n = 1; n <= 7; n++) SaveManager.Saveint("0" + n + "_Dungeoncleared" + Slot, 1);
        SaveManager.SaveString("racenewgameretain" + Slot, "Ghost");
        WriteWorld(150, w =>
        {
            w.AddTile("Overworld_tile_4_way(Clone)", V(0, 0));
            w.AddTile("Overworld_boss_sewers(Clone)", V(Size, 0));
            w.AddBiome(WorldKeys.OrganizerPositionOf(V(0, 0)), 2);
            w.AddBiome(WorldKeys.OrganizerPositionOf(V(Size, 0)), 2);
        });
        var loader = EnterWorld();
        var c = loader.player!.GetComponent<Controls>()!;
        TickUntil(() => loader.loadhasfullyloadedforhoousecheckv && c.screenhasloaded && !c.cantmove, limit: 3000);
        TickUntil(() => World.FindComponents<WifeBossChaosBolt>().Any());
        var wife = World.FindComponents<WifeBossChaosBolt>().Single().Entity;
        var enemy = wife.GetComponent<Enemy>()!;
        Assert.True(wife.GetComponentInChildren<Npc>(true)!.isatsewer);

        // standing against her wakes nothing
        var at = wife.Transform.Position - new Vector3(6, 0, 0);
        c.GetComponent<Body2D>()!.Position = new Vector2(at.X, at.Y);
        c.Transform.Position = at;
        Game.TickSeconds(2);
        Assert.False(enemy.hasbeenalerted);
        float full = c.currenthealth;

        Game.Tap(Key.X);
        Game.Tick(10);
        Assert.Equal(2, SaveManager.Loadint("haskillallarchons_quest" + Slot));
        Assert.False(enemy.hasbeenalerted);
        Game.TickSeconds(3.2f);
        Assert.True(enemy.hasbeenalerted);
        Assert.True(wife.GetComponent<Animator>()!.GetBool("eat"));
        Game.Tick(2);
        Assert.Null(wife.GetComponentInChildren<Npc>(true)!.GetComponent<Collider2D>());
        // and she fights: her bolts find the character
        TickUntil(() => c.currenthealth < full, limit: 900);
    }
}
