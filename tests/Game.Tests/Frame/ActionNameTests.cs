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
        Assert.Equal(set.Actions.Select(a => a.Name).Order(StringComparer.Ordinal), CustomPlayerActions.ActionNames.Order(StringComparer.Ordinal));
    }
}
