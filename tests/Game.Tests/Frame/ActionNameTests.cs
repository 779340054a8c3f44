/*
 * Keeps three descriptions of the controls in agreement: the action set itself, the list of names
 * open to scripts, and the labels on the options page. The first test compares names, the second
 * follows each action through its label keys to the default text and compares that with the bound
 * button.
 */
using Fixtures;
using Game;

namespace Game.Tests.Frame;

public sealed class ActionNameTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_names_a_script_may_use_are_the_actions_of_the_set()
    {
        var set = new CustomPlayerActions();
        // Both lists are sorted, so order is free, but a missing, extra or repeated name fails.
        Assert.Equal(set.Actions.Select(a => a.Name).Order(StringComparer.Ordinal), CustomPlayerActions.ActionNames.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_controls_page_shows_the_buttons_the_actions_are_bound_to()
    {
        var set = CustomPlayerActions.CreateWithDefaultBindings();
        var defaults = Options_Controls.LabelDefaults.ToDictionary(l => l.Key, l => l.Default);
        foreach (var (action, (keyLabel, buttonLabel)) in CustomPlayerActions.Labels)
        {
            if (action.StartsWith("Move", StringComparison.Ordinal)) continue;   // the stick's axes have labels of their own
            var bindings = set.FindAction(action)!.Bindings;
            // Only the first binding of each device is compared, and an action without one is
            // passed over.
            if (bindings.FirstOrDefault(b => b.Kind == Engine.InputSourceKind.Gamepad) is { } pad)
                Assert.True(defaults[buttonLabel] == pad.DisplayName, $"{action}: the page shows {defaults[buttonLabel]}, the pad is bound to {pad.DisplayName}");
            if (bindings.FirstOrDefault(b => b.Kind == Engine.InputSourceKind.Keyboard) is { } key)
                Assert.True(defaults[keyLabel] == key.DisplayName || key.DisplayName.StartsWith(defaults[keyLabel], StringComparison.Ordinal),
                    $"{action}: the page shows {defaults[keyLabel]}, the key is {key.DisplayName}");
        }
    }
}
