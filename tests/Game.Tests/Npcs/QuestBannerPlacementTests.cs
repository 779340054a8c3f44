using Engine;
using Fixtures;

namespace Game.Tests.Npcs;

/// <summary>A quest giver talked to again in a new slot's overworld opens the training panel and the character sheet
/// beside its next quest's banner: the banner shows below them, not over their text, and back at its place once
/// they are shut.</summary>
public sealed class QuestBannerPlacementTests : IDisposable
{
    readonly HeadlessGame _game = new(seed: 5);

    public void Dispose() => _game.Dispose();

    static Transform Canvas => Entity.FindIncludingInactive("Canvas")!.Transform;
    static Entity Banner => Canvas.Find(FastQuestTimer.Name)!.Entity;
    static Rect Place(string name) => Canvas.Find(name)!.Entity.GetComponent<RectTransform>()!.CanvasRect;

    [Fact]
    public void The_banner_of_a_talk_that_opens_the_training_panel_shows_below_it_and_the_sheet()
    {
        // the aids come with the scene
        GameOptions.DeveloperMode = true;
        FreshSlot.Arrive(_game);
        // the aid puts the character just left of the nearest apprentice; a step right reaches him
        Input.Keyboard.SetKey(Key.LeftShift, true);
        _game.Tap(Key.F7);
        Input.Keyboard.SetKey(Key.LeftShift, false);
        _game.Hold(Key.Right, 20);
        _game.Tap(Key.X);
        _game.StepUntil(() => Banner.ActiveSelf, 60, "the first talk showed no banner");
        _game.Tick(2);
        var home = Place(FastQuestTimer.Name);

        _game.TickSeconds(0.4f);
        _game.Tap(Key.X);
        _game.Tick(3);
        Assert.True(Banner.ActiveSelf, "the second talk showed no banner");
        var training = Canvas.Find("Training_expand")!.Entity;
        Assert.True(training.ActiveInHierarchy, "the second talk opened no training panel");
        Rect sheet = Place("stats"), panel = Place("Training_expand"), shown = Place(FastQuestTimer.Name);
        Assert.True(home.Overlaps(sheet), $"the banner's own place {home} is clear of the sheet {sheet}: nothing to show");
        Assert.False(shown.Overlaps(sheet) || shown.Overlaps(panel), $"the banner at {shown} lies over the sheet {sheet} or the training panel {panel}");

        // shut, the next banner stands at its place again
        _game.Tap(Key.Z);
        _game.TickSeconds(0.5f);
        Assert.False(training.ActiveInHierarchy);
        FastQuestTimer.Show("next");
        _game.Tick(2);
        Assert.Equal(home, Place(FastQuestTimer.Name));
    }
}
