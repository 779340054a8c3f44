using System.Collections.Immutable;
using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// Lives across scene changes and, after every load, switches the roots of its own (kept) scene off away from the
/// overworld and on again in it. On the save-slot screen it clears that scene but the loading canvas and the
/// network manager.
/// </summary>
public class OverworldSceneManager : Component
{
    static readonly string[] SparedOnSwitch = [ "CanvasLoader", "NetworkManager", "SoundManager(Clone)", "SaveManager", "SaveManager(Clone)" ];
    static readonly string[] SparedOnClear = [ "CanvasLoader", "NetworkManager" ];

    public Entity[] rootobjects = Array.Empty<Entity>();
    public bool disableall, enableall;
    bool subscribed;

    protected override void FirstFrame()
    {
        KeepAcrossScenes(Entity);
        Subscribe();
        Log.Info("OverworldSceneManager area: " + RootArea.Name(Entity));
    }

    void Subscribe()
    {
        if (subscribed) return;
        Scenes.Loaded += OnLevelFinishedLoading;
        subscribed = true;
    }

    void Unsubscribe()
    {
        if (!subscribed) return;
        Scenes.Loaded -= OnLevelFinishedLoading;
        subscribed = false;
    }

    public void OnLevelFinishedLoading(Scene scene)
    {
        if (!this.IsAlive()) { Unsubscribe(); return; }
        string area = RootArea.Name(Entity);
        if (area.Contains("saveselect", StringComparison.Ordinal))
        {
            foreach (var root in OwnRoots())
                if (Array.IndexOf(SparedOnClear, root.Name) < 0) Destroy(root);
        }
        if (!area.Contains("Overworld", StringComparison.Ordinal)) disableall = true;
        if (this.IsAlive() && !Entity.IsDestroyed && area.Contains("Overworld", StringComparison.Ordinal)) enableall = true;
    }

    protected override void Frame()
    {
        if (disableall)
        {
            StartRoutine(delayeddisabler());
            disableall = false;
        }
        if (enableall)
        {
            StartRoutine(delayenabler());
            enableall = false;
        }
    }

    public IEnumerator delayeddisabler()
    {
        yield return Wait.EndOfFrame;
        SwitchRoots(false);
    }

    public IEnumerator delayenabler()
    {
        yield return Wait.EndOfFrame;
        SwitchRoots(true);
    }

    void SwitchRoots(bool on)
    {
        foreach (var root in OwnRoots())
            if (Array.IndexOf(SparedOnSwitch, root.Name) < 0) root.SetActive(on);
    }

    /// <summary>The roots of the scene this object belongs to (the kept scene once it is kept).</summary>
    Entity[] OwnRoots()
    {
        rootobjects = Entity.Scene?.RootEntities ?? Array.Empty<Entity>();
        return rootobjects;
    }

    protected override void ApplicationQuit() => Unsubscribe();
    protected override void Teardown() => Unsubscribe();
}
