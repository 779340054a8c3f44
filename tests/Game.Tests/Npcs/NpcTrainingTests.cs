using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Npcs;

/// <summary>A main quest giver beside the player trains it: after the first talk one press arms, the next opens the
/// training panel; a remote player only gets its contacts with the giver ignored.</summary>
public sealed class NpcTrainingTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly Entity _player;

    public NpcTrainingTests() => _player = NpcPlayground.Open(_game);

    public void Dispose() => _game.Dispose();

    NpcTraining Giver(bool talkedTo)
    {
        var e = NpcPlaygroundScene.Place("wizard", 2, hostile: false, new Vector2(8.5f, -10))!;
        var npc = e.GetComponent<RandomNpc>()!;
        npc.questnpc = true;
        // a bonfire event's giver stays shown on the host
        npc.isbonfirequestnpcevent = true;
        _game.Tick(3);
        var talk = e.GetComponentInChildren<Npc>(includeInactive: true)!;
        talk.firsttimetalking = talkedTo;
        Assert.True(e.GetComponent<Humanoid>()!.traningingnpc);
        return talk.GetComponent<NpcTraining>()!;
    }

    /// <summary>The interact key, pressed while the player stands in the giver's talk trigger.</summary>
    void PressAt(NpcTraining training)
    {
        _game.Press(Key.X);
        _game.Release(Key.X);
    }

    [Fact]
    public void After_the_first_talk_one_press_arms_and_the_next_opens_the_training_panel()
    {
        var training = Giver(talkedTo: true);
        PressAt(training);
        Assert.True(training.firstimeactiavte);
        Assert.False(PlayerStats.Instance!.inventoryon);
        PressAt(training);
        Assert.True(PlayerStats.Instance!.inventoryon);
    }

    /// <summary>A slow window frame runs several physics steps: the press of that frame still only arms.</summary>
    [Fact]
    public void A_press_in_a_frame_of_several_physics_steps_only_arms()
    {
        var training = Giver(talkedTo: true);
        Input.Keyboard.SetKey(Key.X, true);
        World.Tick(1f / 15f);
        Input.Keyboard.SetKey(Key.X, false);
        _game.Tick();
        Assert.True(training.firstimeactiavte);
        Assert.False(PlayerStats.Instance!.inventoryon);
        PressAt(training);
        Assert.True(PlayerStats.Instance!.inventoryon);
    }

    [Fact]
    public void Before_the_first_talk_a_press_does_nothing_on_the_host()
    {
        var training = Giver(talkedTo: false);
        // the giver's talk latch is held, or its own rules would make the first press its first talk
        var talk = training.GetComponent<Npc>()!;
        talk.forcecollidingmethodstoonlystaytriggeronce = true;
        PressAt(training);
        talk.forcecollidingmethodstoonlystaytriggeronce = true;
        PressAt(training);
        Assert.False(training.firstimeactiavte);
        Assert.False(PlayerStats.Instance!.inventoryon);
    }
}
