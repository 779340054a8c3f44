using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Npcs;

/// <summary>
/// A woken character fighting a player who stands on its very spot, as the player of a free-play seed did with an
/// invader in a dungeon: an attack may not begin where no swing can play (while the body is stunned, or while it
/// still shows another way than it faces), or the character stands idle for good, in range and never striking.
/// </summary>
public sealed class HumanoidStandstillTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly Entity _player;

    public HumanoidStandstillTests() => _player = NpcPlayground.Open(_game);

    public void Dispose() => _game.Dispose();

    [Theory]
    // the player steps onto the character's spot and stuns it there
    [InlineData(true)]
    // the player steps onto the character's spot in the middle of its swing, which turns it to face down
    [InlineData(false)]
    public void A_character_whose_player_stands_on_its_spot_strikes_again(bool stunned)
    {
        var e = NpcPlaygroundScene.Place("swordknight", 3, hostile: true, new Vector2(30, 0))!;
        var enemy = e.GetComponent<Enemy>()!;
        var rig = e.GetComponent<Humanoid>()!;
        _game.StepUntil(() => rig.animationattackeventisrunning, 900, "the character never swung");
        Assert.Equal("left", rig.oldDir);
        if (stunned)
        {
            _game.StepUntil(() => !rig.attack, 120, "the swing never ended");
            enemy.stun = 1.5f;
        }
        _player.Transform.Position = e.Transform.Position;
        if (stunned)
        {
            _game.StepUntil(() => enemy.stun <= 0, 300, "the stun never ended");
            Assert.False(rig.attack, "an attack was begun while the character was stunned");
        }
        // the swing under way ends on its own; the strikes counted are the ones begun after it
        _game.StepUntil(() => !rig.animationattackeventisrunning, 120, "the swing never ended");
        int swings = 0;
        bool swinging = false;
        for (int i = 0; i < 300; i++)
        {
            _game.Tick();
            // at the player below it, where a character on the player's spot faces
            if (rig.animationattackeventisrunning && !swinging && rig.oldDir == "down") swings++;
            swinging = rig.animationattackeventisrunning;
        }
        Assert.True(swings > 0, $"the character stood idle: attack {rig.attack}, shown {rig.oldDir}, facing {rig.faceing}, in range {enemy.isInAttackRange}");
    }
}
