/*
 * Checks the text form of a set's bindings: a "bindings 1" header, then lines of an action name,
 * an equals sign and bindings split by commas. Loading is all or nothing: damaged text returns
 * false, logs a warning and leaves the set as it was. Unknown action names are no damage and are
 * skipped. Names that would break this format are refused when the action is created.
 */
using Engine;

namespace Engine.Tests.Input;

public class SavedBindingsTests : InputTestBase
{
    [Fact]
    public void Saved_text_loads_back_into_a_fresh_set()
    {
        var first = new TestActions();
        // The three changes cover a replaced list, an empty one, and one mixing a raw pad axis
        // with a mouse button.
        first.Action1.ReplaceBindings([new KeyBinding(Key.K)]);
        first.Action3.ClearBindings();
        first.Up.ReplaceBindings([new UnknownGamepadBinding(Gamepad.RawAxisControl(2, true)), new MouseButtonBinding(MouseButton.Forward)]);
        string text = first.SaveBindings();

        var second = new TestActions();
        Assert.True(second.LoadBindings(text));
        foreach (var a in first.Actions)
            Assert.Equal(a.Bindings, second.FindAction(a.Name)!.Bindings);
        Assert.Equal(text, second.SaveBindings());
        // Loading changes the current bindings only, so a later reset still has the original
        // defaults to return to.
        Assert.Equal(first.Action1.DefaultBindings, second.Action1.DefaultBindings);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("AAEC/wBase64Blob==")]
    [InlineData("Action1=key:K\n")]                               // no header
    [InlineData("bindings 1\nAction1 key:K\n")]                   // no '='
    [InlineData("bindings 1\nAction1=key:Kay\n")]                 // unknown key
    [InlineData("bindings 1\nAction1=key:K,pad:Nope\n")]          // unknown control
    [InlineData("bindings 1\nAction1=key:42\n")]                  // number for a key name
    [InlineData("bindings 1\nAction1=raw:999\n")]                 // raw control out of range
    [InlineData("bindings 1\nAction2=key:K\nAction1=joy:1\n")]    // damage after a good line changes nothing
    [InlineData("bindings 2\nAction1=key:K\n")]                   // a later format
    public void Damaged_text_is_logged_and_keeps_the_bindings(string text)
    {
        var set = new TestActions();
        string before = set.SaveBindings();
        using var log = Log.Capture();
        Assert.False(set.LoadBindings(text));
        Assert.Equal(before, set.SaveBindings());
        Assert.NotEmpty(log.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public void Unknown_actions_are_skipped_and_unnamed_actions_keep_their_bindings()
    {
        var set = new TestActions();
        // Windows line ends are accepted. An empty list clears Action2, the repeated P is kept
        // once, and Action1, which is not named, keeps its three bindings.
        Assert.True(set.LoadBindings("bindings 1\r\nRetired Action=key:Q\r\nAction2=\r\nAction4=key:P,key:P\r\n"));
        Assert.Empty(set.Action2.Bindings);
        Assert.Equal([new KeyBinding(Key.P)], set.Action4.Bindings);
        Assert.Equal(3, set.Action1.Bindings.Count);
    }

    [Fact]
    public void Action_names_that_would_break_the_text_are_refused()
    {
        var set = new ActionSet();
        // An equals sign would end the name early and a line break would split the entry. A
        // repeated name is refused too, while spaces are fine.
        Assert.Throws<ArgumentException>(() => set.CreateAction("a=b"));
        Assert.Throws<ArgumentException>(() => set.CreateAction("two\nlines"));
        set.CreateAction("Move Left");
        Assert.Throws<ArgumentException>(() => set.CreateAction("Move Left"));
    }
}
