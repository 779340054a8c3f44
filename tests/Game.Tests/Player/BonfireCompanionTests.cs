/*
 * Checks the small components around a bonfire by building bare entities in a headless game and
 * ticking it. The flame tests go through Cycle, which wires up a flame sequence, and Shown, which
 * turns the sprite on display back into a frame index. The flag and fire-effect tests set up their
 * own entities and look at the state a tick or two later.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Player;

/// <summary>The bonfire's small companions: the flame sequence, the burning-out effect and the biome's flags.</summary>
public sealed class BonfireCompanionTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    static Sprite[] Frames(int n) => Enumerable.Range(0, n).Select(i => Assets.LoadSprite("Sprites/Effects/fire_" + i)!).ToArray();

    /// <summary>
    /// The fields are filled in before the first tick, so the component's first update already has
    /// its sprites and renderer.
    /// </summary>
    CampfireRockLightCycle Cycle(int frames, Animator? parent = null, float speed = 1)
    {
        var e = new Entity("flames");
        var cycle = e.AddComponent<CampfireRockLightCycle>();
        cycle.handSprites = Frames(frames);
        cycle.handRenderer = e.AddComponent<SpriteRenderer>();
        cycle.thisAnimatorParent = parent;
        cycle.frameratemultiplier = speed;
        return cycle;
    }

    /// <summary>
    /// Gives -1 when the renderer shows a sprite outside the array, so a wrong sprite cannot pass
    /// for frame 0.
    /// </summary>
    int Shown(CampfireRockLightCycle c) => Array.IndexOf(c.handSprites, c.handRenderer!.Sprite);

    /// <summary>
    /// At speed one, 15 ticks are a quarter of a second, which is 0.25 x 4 = frame 1. After 65
    /// ticks the count is about 4.3 and wraps to frame 0. Double speed reaches frame 2 in 15 ticks.
    /// </summary>
    [Theory]
    [InlineData(1f, 15, 1)]    // four frames a second: a frame every 15 of the 60
    [InlineData(1f, 65, 0)]    // round again after a second
    [InlineData(2f, 15, 2)]
    public void The_flames_play_their_frames_once_a_second_at_speed_one(float speed, int ticks, int frame)
    {
        var cycle = Cycle(4, speed: speed);
        _game.Tick(ticks + 1);   // the frame shown is the one reached at the end of the previous frame
        Assert.Equal(4, cycle.timermodifer);
        Assert.Equal(frame, Shown(cycle));
    }

    [Fact]
    public void Flames_under_an_animator_burn_only_while_it_eats()
    {
        var ctl = new AnimatorController();
        ctl.AddBool("eat");
        var parent = new Entity("mimic").AddComponent<Animator>();
        parent.Controller = ctl;
        var cycle = Cycle(4, parent);
        _game.Tick(40);
        Assert.Equal(0, cycle.timerforhands);
        parent.SetBool("eat", true);
        // 20 ticks are a third of a second, about 1.3 frames at four a second, which is why the
        // timer must be past 1.
        _game.Tick(20);
        Assert.True(cycle.timerforhands > 1);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void A_flag_on_a_tile_of_the_third_biome_takes_its_own_animation(int biome, bool swapped)
    {
        // The flag is a child of the tile and finds the biome there; biome 3 swaps the controller
        // and biome 2 keeps it.
        var tile = new Entity("Overworld_tile_4_way(Clone)");
        tile.AddComponent<NetworkOverworldSyncVariables>().localbiome = biome;
        var flag = new Entity("flag", tile.Transform);
        var own = new AnimatorController();
        var animator = flag.AddComponent<Animator>();
        animator.Controller = own;
        var buda = new AnimatorController();
        flag.AddComponent<FlagAssigner>().budaflag = buda;
        _game.Tick(2);
        // Both controllers are empty, so only comparing the instances tells them apart.
        Assert.Same(swapped ? buda : own, animator.Controller);
    }

    [Fact]
    public void A_fire_effect_goes_when_its_animation_says_so()
    {
        var fire = new Entity("fire_effect");
        var events = fire.AddComponent<Fire_Effect_Animation_Events>();
        _game.Tick();
        events.Destroythisgameobject();
        _game.Tick();
        Assert.False(fire.IsAlive());
    }
}
