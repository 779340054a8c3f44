/*
 * Plays the attack playground headless and checks that the dummy loses health to three blows in
 * turn: a tapped swing, a held spin and a staff bolt. Each check compares the health with a
 * reading taken after the blow before it, so the steps depend on their order. StepUntilFound
 * bridges the loading by stepping the game until a named entity exists.
 */
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Combat;

/// <summary>The attack playground's training dummy under the real player's swing and charged spin.</summary>
public sealed class DummyTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public DummyTests() => MainNetwork.ishost = true;

    public void Dispose()
    {
        // These statics outlive the test object, so they are cleared before the game that owns
        // their entities is disposed.
        Globals.characterActions = null;
        Globals.instance = null;
        _game.Dispose();
    }

    [Fact]
    public void A_swing_and_a_charged_spin_hurt_the_dummy_and_the_pop_up_shows_the_amount()
    {
        Scenes.Load(AttackPlaygroundScene.Name);
        _game.Tick();
        var dummy = _game.StepUntilFound("TargetDummy");
        var player = _game.StepUntilFound("player").GetComponent<Controls>()!;
        _game.StepUntil(() => player.screenhasloaded && !player.cantmove, 300, "the playground shows");
        _game.Tick(10);
        var enemy = dummy.GetComponent<Enemy>()!;
        float start = enemy.currenthealth;
        _game.Tap(Key.Space);
        _game.TickSeconds(0.5f);
        Assert.True(enemy.currenthealth < start, "the swing did not hurt the dummy");
        var popup = AndroidPreloadLevels.Instance!.newpopuptext!.GetComponent<TextMesh>()!;
        Assert.Equal((start - enemy.currenthealth).ToString(System.Globalization.CultureInfo.InvariantCulture), popup.Text);

        float afterSwing = enemy.currenthealth;
        _game.Hold(Key.Space, 80);
        _game.TickSeconds(0.8f);
        Assert.True(enemy.currenthealth < afterSwing, "the charged spin did not hurt the dummy");
        // Only the ending is checked because the amount varies; the tapped swing above had to show
        // the bare number, so the "$" tells the charged blow apart.
        Assert.EndsWith("$", popup.Text);
        var readout = dummy.Transform.Find("Textmesh")!.Entity.GetComponent<TextMesh>()!;
        Assert.NotEqual("0", readout.Text);

        float afterSpin = enemy.currenthealth;
        _game.TickSeconds(0.5f);
        player.oldDir = player.faceing = "down";
        player.magicboltEvent();
        _game.TickSeconds(1f);
        Assert.True(enemy.currenthealth < afterSpin, "the staff bolt did not hurt the dummy");
    }
}

static class GameExtensions
{
    public static Entity StepUntilFound(this HeadlessGame game, string name)
    {
        Entity? e = null;
        game.StepUntil(() => (e = Entity.Find(name)) != null, 60, name);
        return e!;
    }
}
