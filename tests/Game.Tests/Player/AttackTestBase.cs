using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Player;

/// <summary>A headless game as the host, with the default input bindings and keys to press.</summary>
public abstract class AttackTestBase : IDisposable
{
    protected readonly HeadlessGame Game = new();

    protected AttackTestBase()
    {
        MainNetwork.ishost = true;
        Globals.characterActions = CustomPlayerActions.CreateWithDefaultBindings();
    }

    public virtual void Dispose()
    {
        Globals.characterActions = null;
        Globals.instance = null;
        Controls.usemousecontrols = false;
        Controls.useadvanceclickingmousecontrols = false;
        Game.Dispose();
    }

    protected Globals MakeGlobals(bool boxMode = false)
    {
        var g = new Entity("Globals").AddComponent<Globals>();
        Globals.instance = g;
        g.useboxesforweapons = boxMode;
        return g;
    }
}
