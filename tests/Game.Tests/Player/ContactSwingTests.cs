/*
 * Checks that sword swings land on a slime standing right against the player. Meet prepares the
 * fight: it waits for the playground, arms the player, keeps one slime and places it on the side
 * given by dx and dy. The tests then hold a direction key, tap attack and compare the slime's
 * health with the value read beforehand.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Player;

/// <summary>A hunting slime pressed against the character, on each side: turning to it and swinging hits it.</summary>
public sealed class ContactSwingTests : IDisposable
{
    readonly HeadlessGame _game = new();
    /// <summary>
    /// The field initialiser runs before this body, so the flag is set after the game exists. It is
    /// static and outlives the test.
    /// </summary>
    public ContactSwingTests() => MainNetwork.ishost = true;
    public void Dispose() => _game.Dispose();

    (Controls Player, Enemy Slime) Meet(int dx, int dy)
    {
        Scenes.Load(EnemyKindsPlaygroundScene.Name);
        _game.Tick();
        Controls? p = null;
        // The player is looked up afresh on each step, and a null does not match the pattern, so
        // the wait also covers the time before it exists.
        _game.StepUntil(() => (p = Entity.Find("player")?.GetComponent<Controls>()) is { screenhasloaded: true, cantmove: false }, 400, "the playground shows");
        _game.Tick(4);
        PlaygroundScene.Arm(p!, "Sword_01", "");
        Enemy? slime = null;
        _game.StepUntil(() => (slime = World.FindComponents<Enemy>().FirstOrDefault(e => e.Entity.Name.StartsWith("slime", StringComparison.Ordinal))) != null, 60, "the slime");
        // The other monsters are switched off so that they can neither take the swings nor disturb
        // the player.
        foreach (var other in World.FindComponents<Enemy>()) if (other != slime) other.Entity.SetActive(false);
        slime!.Transform.Position = p!.Transform.Position + new Vector3(dx * 14, dy * 16, 0);
        // Health this high keeps the slime from killing the player during the frames that follow.
        p.currenthealth = p.health = 100000;
        _game.Tick(40);
        return (p, slime);
    }

    [Theory]
    [InlineData(Key.Left, -1, 0, "left")]
    [InlineData(Key.Right, 1, 0, "right")]
    [InlineData(Key.Up, 0, 1, "up")]
    [InlineData(Key.Down, 0, -1, "down")]
    public void A_swing_towards_a_monster_in_contact_hits_it(Key towards, int dx, int dy, string facing)
    {
        var (p, slime) = Meet(dx, dy);
        float before = slime.currenthealth;

        _game.Hold(towards, 6);
        Assert.Equal(facing, p.faceing);
        // Half a second between taps gives each swing time to play out, and one hit in three is
        // enough to pass.
        for (int i = 0; i < 3; i++) { _game.Tap(Key.Space); _game.TickSeconds(0.5f); }

        Assert.True(slime.currenthealth < before, "the " + facing + " swing missed the slime at " + slime.Transform.Position);
    }

    [Fact]
    public void Tapping_attack_while_walking_keeps_the_character_walking_and_turning()
    {
        var (p, slime) = Meet(-1, 0);
        // The player first turns away from the slime on its left, so the swings below can reach it
        // only if the character turns round while attacking.
        _game.Hold(Key.Right, 4);
        Assert.Equal("right", p.faceing);
        float before = slime.currenthealth;
        var start = p.Transform.Position;
        Input.Keyboard.SetKey(Key.Left, true);
        for (int i = 0; i < 6; i++) { _game.Tap(Key.Space); _game.Tick(8); }
        Input.Keyboard.SetKey(Key.Left, false);
        Assert.True(start.X - p.Transform.Position.X > 10, "the character stood at " + p.Transform.Position);
        Assert.True(slime.currenthealth < before, "the swings missed the slime behind the character");
    }
}
