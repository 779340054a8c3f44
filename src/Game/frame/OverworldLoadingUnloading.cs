/*
 * Listens for scene loads while enabled in an overworld area; each load switches the object off
 * and on, dropping the subscription and taking it anew.
 */
using Engine;

namespace Game;

/// <summary>Restarts its own object (disable, then enable) after every scene load while it stands in an overworld area.</summary>
public class OverworldLoadingUnloading : Component
{
    /// <summary>
    /// Keeps one handler at most, however often the enable and teardown hooks run.
    /// </summary>
    bool subscribed;

    protected override void OnEnabled()
    {
        if (!subscribed && InOverworld())
        {
            Scenes.Loaded += OnLevelFinishedLoading;
            subscribed = true;
        }
    }

    public void OnLevelFinishedLoading(Scene scene)
    {
        if (!this.IsAlive()) { Unsubscribe(); return; }
        Entity.SetActive(false);
        // Elsewhere the object stays off and, already unsubscribed, ignores later loads.
        if (InOverworld()) Entity.SetActive(true);
    }

    bool InOverworld() => RootArea.Name(Entity).Contains("Overworld", StringComparison.Ordinal);

    void Unsubscribe()
    {
        if (!subscribed) return;
        Scenes.Loaded -= OnLevelFinishedLoading;
        subscribed = false;
    }

    protected override void OnDisabled() => Unsubscribe();
    protected override void Teardown() => Unsubscribe();
    protected override void ApplicationQuit() => Unsubscribe();
}
