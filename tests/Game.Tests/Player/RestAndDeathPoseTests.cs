/*
 * Runs the life playground scene headless and checks the two poses that hold the body still. Both
 * tests start from LoadLife, which loads the scene, runs ten frames and returns the player's
 * Controls. From there one test empties the health and the other holds keys beside a bonfire, and
 * each steps until a flag on Controls says the phase is over before it looks for the standing pose
 * again.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Player;

/// <summary>The body's poses that hold it still: fallen while "You Died" shows, seated while it rests at a bonfire.</summary>
public sealed class RestAndDeathPoseTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    Controls LoadLife()
    {
        Scenes.Load(LifePlaygroundScene.Name);
        _game.Tick(10);
        return Entity.Find("player")!.GetComponent<Controls>()!;
    }

    [Fact]
    public void The_fallen_character_lies_on_its_side_until_it_respawns_standing()
    {
        var c = LoadLife();
        Assert.Equal(0, c.Transform.LocalEulerAngles.Z, 1);
        c.currenthealth = 0;
        _game.Tick(30);
        Assert.True(c.gameoverbool);
        Assert.True(c.chachanimator!.GetBool("death"));
        // Folds the angle into -180 to 180 before dropping the sign, so a fall to either side
        // passes: 270 becomes -90 and then 90.
        Assert.Equal(90, MathF.Abs(c.Transform.LocalEulerAngles.Z is > 180 ? c.Transform.LocalEulerAngles.Z - 360 : c.Transform.LocalEulerAngles.Z), 1);
        _game.StepUntil(() => !c.gameoverbool, 60 * 20, "the respawn");
        _game.Tick(5);
        Assert.Equal(0, c.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void A_resting_character_sits_on_the_ground_and_stands_again_when_it_moves()
    {
        var c = LoadLife();
        var fire = World.FindComponent<CampFire>()!;
        c.Transform.Position = fire.Transform.Position + new Vector3(0, 10, 0);
        _game.Tick(2);
        var helm = c.Transform.Find("helm")!.Entity;
        // Measured before the rest, as both the seated drop and the return to standing are judged
        // against it.
        float standing = helm.Transform.LocalPosition.Y;
        var body = c.GetComponent<SpriteRenderer>()!;
        var frames = Assets.LoadSprites("Sprites/Humanoid/" + PlayerTemplate.DefaultRace);

        _game.Hold(Key.X, 65);
        _game.Tick(10);
        Assert.True(c.chachanimator!.GetBool("sit"));
        Assert.Same(frames[4], body.Sprite);
        Assert.Equal(standing - HumanoidRecipes.SeatDrop, helm.Transform.LocalPosition.Y, 1);

        _game.StepUntil(() => c.istandingbonfire, 60 * 8, "the rest's end");
        _game.Tick(60);
        _game.Hold(Key.Right, 80);
        _game.Tick(5);
        Assert.False(c.chachanimator.GetBool("sit"));
        Assert.NotSame(frames[4], body.Sprite);
        Assert.Equal(standing, helm.Transform.LocalPosition.Y, 1);
    }
}
