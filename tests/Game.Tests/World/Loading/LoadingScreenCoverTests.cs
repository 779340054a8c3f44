/*
 * Follows the cover flag against the two things it must agree with, the fade image's opacity and
 * the player's freedom to move. One test checks both on every frame until the flag drops; the
 * other leaves for the title while it is still up.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Loading;

/// <summary>The window draws the world under the black loading screen only now and then while the cover is up, so the
/// cover must be up exactly while the screen is black and the player cannot move yet.</summary>
public sealed class LoadingScreenCoverTests : LoadingTestBase
{
    void SmallWorld() => WriteWorld(151, w =>
    {
        w.AddTile("Overworld_tile_4_way(Clone)", Vector3.Zero);
        w.AddTile("Overworld_tile_horizontal(Clone)", new Vector3(448f, 0, 0));
        w.AddTile("Overworld_tile_vertical(Clone)", new Vector3(0, -448f, 0));
    });

    /// <summary>
    /// A fade that is missing, inactive, unreadable or even slightly transparent counts as not
    /// black.
    /// </summary>
    static bool FadeIsBlack()
    {
        var fade = Entity.FindIncludingInactive("CanvasLoader")?.Transform.Find("fadeout")?.Entity;
        return fade != null && fade.ActiveInHierarchy && FramePlatform.TryGetImageColor(fade, out var c) && c.A >= 1f;
    }

    [Fact]
    public void The_cover_is_up_while_the_screen_is_black_and_the_player_waits_and_down_once_the_player_can_move()
    {
        SmallWorld();
        Assert.False(Loader.LoadingScreenCovers);
        // A single frame, because the cover must already be up by then.
        var loader = EnterWorld(1);
        Assert.True(Loader.LoadingScreenCovers);
        var controls = loader.player?.GetComponent<Controls>();
        int frames = 0;
        // The frame limit ends the loop if the cover stays up, and the assertion after it then
        // reports that.
        while (Loader.LoadingScreenCovers && frames++ < 1200)
        {
            Assert.True(FadeIsBlack(), "the cover is up over a screen that is not black");
            // The player may appear some frames into the load, so the lookup repeats until it
            // succeeds.
            controls ??= loader.player?.GetComponent<Controls>();
            Assert.True(controls == null || controls.cantmove || !controls.screenhasloaded, "the cover is up while the player can move");
            Game.Tick();
        }
        Assert.False(Loader.LoadingScreenCovers, "the cover never came down");
        Assert.True(loader.loadhasfullyloadedforhoousecheckv);
        Assert.True(controls!.screenhasloaded && !controls.cantmove);
    }

    [Fact]
    public void Leaving_for_the_title_half_way_through_a_load_takes_the_cover_down()
    {
        SmallWorld();
        EnterWorld(1);
        Assert.True(Loader.LoadingScreenCovers);
        Scenes.Load(StartMenu.TitleScene);
        Game.Tick(2);
        Assert.False(Loader.LoadingScreenCovers);
    }
}
