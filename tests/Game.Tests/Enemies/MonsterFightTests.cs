using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Enemies;

/// <summary>A woken monster against a player who stands and takes it, through the real frame loop: it strikes again
/// and again, and each blow moves the player no further than a knock-back.</summary>
public sealed class MonsterFightTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>The lunge of a blow (four units, a little more at higher levels) with some room to spare.</summary>
    const float KnockBack = 6;

    [Theory]
    [InlineData("Enemy/dungeon_01/overworld/slime")]
    [InlineData("Enemy/dungeon_01/overworld/skeleton")]
    [InlineData("Enemy/dungeon_02/overworld/spider")]
    [InlineData("Enemy/dungeon_05/overworld/golem")]
    [InlineData("Enemy/dungeon_02/overworld/bat")]
    public void A_monster_strikes_a_standing_player_again_and_again_and_each_blow_moves_it_no_further_than_a_knock_back(string path)
    {
        Scenes.Load(PlaygroundScene.Name);
        _game.Tick(2);
        var player = Entity.Find("player")!;
        var controls = player.GetComponent<Controls>()!;
        var body = player.GetComponent<Body2D>()!;
        Templates.Instantiate(path, new Vector3(150, 0, 0), Quaternion.Identity);
        _game.Tick();
        body.Position = new Vector2(110, 0);

        float health = controls.currenthealth;
        _game.StepUntil(() => controls.currenthealth < health, 60 * 8, "the first blow lands");
        var at = player.Transform.Position;
        health = controls.currenthealth;
        int blows = 0;
        for (int i = 0; i < 60 * 4 && controls.currenthealth > 0; i++)
        {
            _game.Tick();
            if (controls.currenthealth >= health) continue;
            blows++;
            health = controls.currenthealth;
            var now = player.Transform.Position;
            Assert.True(Vector3.Distance(at, now) <= KnockBack, $"blow {blows} moved the player {Vector3.Distance(at, now):0.0} units");
            at = now;
        }
        Assert.True(blows >= 4, "only " + blows + " more blows in four seconds");
        // once the last blow's push has died down the player stands where it was left
        _game.Tick(30);
        Assert.True(body.Velocity.Length() < 1, "the player still slides at " + body.Velocity);
    }
}
