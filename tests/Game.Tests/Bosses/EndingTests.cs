/*
 * Seeds a save slot, sends the character through the new-game-plus portal and checks what the
 * slot, HUD, animator and audio history hold at each stage until the overworld returns. The
 * constructor fills the slot before it loads the playground, so each test starts with progress for
 * the portal to wipe and values that must outlive it. EnterPortal brings up the ending, and the
 * tests then skip it by key or by mouse taps. Ending, Events and Fade look their entities up
 * afresh on each call; Events needs the ending to be present.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Bosses;

/// <summary>The new-game-plus portal of the ending's test area, the ending it fades into and the return to the overworld.</summary>
public sealed class EndingTests : IDisposable
{
    const string Slot = "save1";
    readonly HeadlessGame _game = new();

    public EndingTests()
    {
        // The save manager is created before the first write, and the slot is complete before
        // Scenes.Load, so the scene starts up on these values.
        _game.CreateSaveManager();
        SaveManager.SaveString("save", Slot);
        SaveManager.SaveString("racenewgameretain" + Slot, "Skeleton");
        SaveManager.Saveint("coinamountnewgameretain" + Slot, 42);
        // 17 differs from the 200 expected after the ending, so a health value that was merely
        // carried over would fail the test.
        SaveManager.SaveFloat("currenthealthnewgameretain" + Slot, 17f);
        SaveManager.Saveint("01_Dungeoncleared" + Slot, 1);
        SaveManager.Saveint("prebaketouse" + Slot, 150);
        Loader.useprebaked = true;
        MainNetwork.ishost = true;
        Scenes.Load(EndingPlaygroundScene.Name);
        _game.Tick(3);
    }

    public void Dispose() => _game.Dispose();

    static Entity? Ending() => Entity.Find("EndingScene(Clone)");
    static EndingSceneAnimationEvents Events() => Ending()!.GetComponent<EndingSceneAnimationEvents>()!;
    /// <summary>
    /// Gives the alpha of the fade image, or -1 when the canvas, its child or the image is missing.
    /// A missing canvas therefore can't pass for a fade of 0.
    /// </summary>
    static float Fade() => FramePlatform.TryGetImageColor(Entity.FindIncludingInactive("CanvasLoader")?.Transform.Find("fadeout")?.Entity, out var c) ? c.A : -1f;

    /// <summary>Walks the character into the portal and waits for the ending to appear behind the fade.</summary>
    void EnterPortal()
    {
        var player = Entity.Find("player")!;
        // The body is set straight onto the portal point; the ticks inside StepUntil then let the
        // portal notice it.
        player.GetComponent<Body2D>()!.Position = new Vector2(EndingPlaygroundScene.PortalAt.X, EndingPlaygroundScene.PortalAt.Y);
        _game.StepUntil(() => Ending() != null, 120, "the ending");
    }

    [Fact]
    public void The_portal_wipes_the_world_plays_the_ending_and_a_skip_returns_to_the_overworld_of_the_wiped_slot()
    {
        EnterPortal();
        Assert.True(Globals.instance!.endingsceneisrunning);
        Assert.False(SaveManager.Exist("01_Dungeoncleared" + Slot));
        // The constructor seeds no such key, so the 8 must be written during the run.
        Assert.Equal(8, SaveManager.Loadint("newgameplusnewgameretain" + Slot));
        Assert.Equal(42, SaveManager.Loadint("coinamountnewgameretain" + Slot));
        Assert.False(Entity.Find("Canvas") != null, "the HUD is switched off");

        // the ending lifts the black and starts its song
        _game.Tick(5);
        Assert.Equal(0f, Fade());
        Assert.Contains(World.GetSystem<AudioSystem>().History, p => p.ClipName == "song_ending_01");
        var animator = Ending()!.GetComponent<Animator>()!;
        Assert.False(animator.GetBool("secret"));

        _game.Tap(Key.Space);
        Assert.True(Events().skipwaspressed);
        // The skip flag is already true when the tap returns, but the animator's multiplier is
        // only expected twelve ticks later.
        _game.Tick(12);
        Assert.Equal(60f, animator.GetFloat("speedmultiplier"));
        _game.Tap(Key.Escape);                       // armed no more: a second request starts nothing

        // Waits for both the scene name and the ending's removal, so the slot isn't read halfway
        // through the change.
        _game.StepUntil(() => Scenes.ActiveSceneName == EndingSceneAnimationEvents.OverworldScene && Ending() == null, 120, "the overworld");
        Assert.Equal(200f, SaveManager.LoadFloat("currenthealthnewgameretain" + Slot));
        Assert.Equal("Skeleton", SaveManager.LoadString("racenewgameretain" + Slot));
        Assert.Equal(42, SaveManager.Loadint("coinamountnewgameretain" + Slot));
        Assert.False(SaveManager.Exist("01_Dungeoncleared" + Slot));
        _game.Tick(3);
        Assert.NotNull(Loader.Instance);
        Assert.False(Globals.instance!.endingsceneisrunning);
    }

    [Fact]
    public void A_secret_ending_reports_the_true_ending_at_its_song_and_a_second_skip_speeds_the_secret_part()
    {
        // Has to be set before the portal is entered, since the ending takes its secret branch
        // from it. It reads 0 again soon after, so one flag serves one ending.
        SaveManager.Saveint("secretendingnewgameretain" + Slot, 1);
        var manager = new Entity("AndroidManager");
        manager.AddComponent<AndroidManager>();
        manager.AddComponent<Achievements>();
        EnterPortal();
        _game.Tick(2);
        var events = Events();
        var animator = Ending()!.GetComponent<Animator>()!;
        Assert.True(events.issecretending);
        Assert.True(animator.GetBool("secret"));
        Assert.Equal(0, SaveManager.Loadint("secretendingnewgameretain" + Slot));
        Assert.DoesNotContain("achievement:achievement_trueending", LocalGamesService.RecordedKeys);

        _game.Tap(Key.Space);                        // the normal part at sixty times its speed
        _game.StepUntil(() => events.canskipsecretending, 120, "the secret song");
        Assert.Contains("achievement:achievement_trueending", LocalGamesService.RecordedKeys);
        Assert.Contains(World.GetSystem<AudioSystem>().History, p => p.ClipName == "song_ending");
        // The secret song arms the skip anew: flag down, normal speed back to 1. The next press
        // then acts on a separate parameter, speedmultipliersecret.
        Assert.False(events.skipwaspressed);
        Assert.Equal(1f, animator.GetFloat("speedmultiplier"));
        _game.Tick(2);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("secret"));
        Assert.Equal(Ending(), events.Entity);

        _game.Tap(Key.Escape);
        _game.Tick(12);
        Assert.Equal(60f, animator.GetFloat("speedmultipliersecret"));
        _game.StepUntil(() => Scenes.ActiveSceneName == EndingSceneAnimationEvents.OverworldScene, 60, "the overworld");
    }

    /// <summary>
    /// The tap itself is counted as two frames, so 10 frames between taps means 8 extra ticks and
    /// 40 means 38. Nine taps pin the lower edge of the count.
    /// </summary>
    [Theory]
    [InlineData(9, 10, false)]
    [InlineData(10, 10, true)]
    [InlineData(10, 40, false)]                       // more than half a second between taps starts the count again
    public void Ten_quick_taps_skip(int taps, int framesBetween, bool skips)
    {
        EnterPortal();
        _game.Tick(2);
        for (int i = 0; i < taps; i++)
        {
            _game.Tap(MouseButton.Left);
            _game.Tick(framesBetween - 2);
        }
        Assert.Equal(skips, Events().skipwaspressed);
    }
}
