using Engine;
using Game;

namespace Game.Tests.Frame;

/// <summary>
/// Each menu before play logs once when it first takes input. Scripts and the start-up figures press on the frame
/// right after that line, so a line logged before its menu listens would lose the press and hang the run.
/// </summary>
public sealed class MenuReadyLineTests : MenuTestBase
{
    [Theory]
    [InlineData(false, false)] // a first start: the terms come before the slots
    [InlineData(true, false)]  // the terms were answered: a new slot
    [InlineData(true, true)]   // a slot with a character: it is continued
    public void Pressing_right_after_each_menus_line_goes_through_to_the_world(bool termsAnswered, bool slotTaken)
    {
        if (termsAnswered || slotTaken)
        {
            var store = Game.CreateSaveManager();
            if (termsAnswered) SaveManager.Saveint("TOSAgreeStatus", 1);
            if (slotTaken) SaveManager.SaveString("racenewgameretainsave1", "Ghost");
            SaveManager.WriteNow();
            EngineObject.DestroyImmediate(store.Entity);
            TOSManager.agreed = 0;
        }
        using var sink = Log.AddSink(Hear);
        Load(StartMenu.TitleScene, 1);

        PressOnceSaid("StartMenu: the title takes a key", Key.Space);
        if (!termsAnswered) PressOnceSaid("Terms: the answer can be given", Key.Right, Key.Space);
        PressOnceSaid("StartMenu: the slots take a choice", Key.X);
        if (!slotTaken)
        {
            PressOnceSaid("StartMenu: the race rows take a choice", Key.X);
            PressOnceSaid("StartMenu: the hard-core menu takes a choice", Key.X);
        }

        var enters = Lines.FindIndex(l => l.Text.StartsWith("StartMenu: slot save1 enters Overworld_Random", StringComparison.Ordinal));
        Assert.True(enters >= 0, "the last press did not start the world: " + string.Join(" | ", Lines.Select(l => l.Text)));
        Assert.EndsWith("s after the start", Lines[enters].Text);
        // the last press was taken on its own frame: the line came one frame after the menu said it listens
        var last = Lines.FindLast(l => l.Text.StartsWith("StartMenu: the", StringComparison.Ordinal));
        Assert.Equal(last.Frame + 1, Lines[enters].Frame);
    }

    /// <summary>A player's press lasts several frames, and each scene makes its own input set: the key still down
    /// when the next menu's set is made must not confirm that menu too.</summary>
    [Fact]
    public void A_press_held_over_a_menu_s_end_confirms_only_that_menu()
    {
        const Key key = Key.Space;
        using var sink = Log.AddSink(Hear);
        Load(StartMenu.TitleScene, 1);
        PressOnceSaid("StartMenu: the title takes a key", Key.Space);
        PressOnceSaid("Terms: the answer can be given", Key.Right);
        Input.Keyboard.SetKey(key, true);
        Game.Tick(8);
        Input.Keyboard.SetKey(key, false);
        Game.StepUntil(() => Lines.Exists(l => l.Text == "StartMenu: the slots take a choice"), 600, "the slots");
        Game.Tick(30);

        Assert.DoesNotContain(Lines, l => l.Text.Contains("race rows", StringComparison.Ordinal));
        Assert.False(Menu.isselectingrace);
        // the next press is the slot menu's own
        PressOnceSaid("StartMenu: the slots take a choice", Key.X);
        Game.Tick(2);
        Assert.True(Menu.isselectingrace);
    }
}
