/*
 * Registers builder delegates under path keys, so that other code can ask Templates for these
 * objects by path. Register hands over every builder; the plain objects go through Single, while
 * the Globals and Android manager objects have builders of their own. BuildGlobals fetches four of
 * the other templates by path, which ties it to their registrations.
 */
using Engine;

namespace Game;

/// <summary>Object templates of the game frame: the per-scene <see cref="Globals"/> object and what it creates.</summary>
[ContentModule]
public static class FrameTemplates
{
    public const string GlobalsPath = "Prefab/Frame/Globals";
    public const string SaveManagerPath = "Prefab/Frame/SaveManager";
    public const string AndroidManagerPath = "Prefab/Frame/AndroidManager";
    public const string AndroidPreloaderPath = "Prefab/Frame/AndroidPreloader";
    public const string Altf4PreventionPath = "Prefab/Frame/Altf4prevention";
    public const string InputManagerPath = "Prefab/Frame/InputManager";

    public static void Register()
    {
        // BuildGlobals looks up paths registered further down, so it is passed as a delegate and
        // not called here.
        Templates.Register(GlobalsPath, BuildGlobals);
        Templates.Register(SaveManagerPath, () => Single<SaveManager>("SaveManager"));
        Templates.Register(AndroidManagerPath, BuildAndroidManager);
        Templates.Register(AndroidPreloaderPath, () => Single<AndroidPreloadLevels>("AndroidPreloader"));
        Templates.Register(Altf4PreventionPath, () => Single<PreventAltF4Close>("Altf4prevention"));
        Templates.Register(InputManagerPath, () => Single<InputLayerManager>("InputManager"));
    }

    /// <summary>
    /// The name given here is the entity's own; lookup goes by the registered path, so the two may
    /// differ.
    /// </summary>
    static Entity Single<T>(string name) where T : Component, new()
    {
        var e = Entity.CreateTemplate(name);
        e.AddComponent<T>();
        return e;
    }

    static Entity BuildGlobals()
    {
        var e = Entity.CreateTemplate(Globals.ObjectName);
        e.AddComponent<SubScene>();
        // The palette and the name caches live with each scene's Globals object.
        e.AddComponent<Colors>();
        e.AddComponent<GameObjectNamePool>();
        var g = e.AddComponent<Globals>();
        g.useboxesforweapons = true;
        // These fields receive templates, looked up by the same constants Register uses; a changed
        // path must stay shared by both.
        g.Altf4prevention = Templates.Get(Altf4PreventionPath);
        g.androidmanager = Templates.Get(AndroidManagerPath);
        g.androidpreloader = Templates.Get(AndroidPreloaderPath);
        g.inputmanager = Templates.Get(InputManagerPath);
        // The ending is optional: when the lookup yields null, nothing is added to EndingScene.
        if (Templates.Get(EndingContent.Path) is { } ending) g.EndingScene.Add(ending);
        return e;
    }

    static Entity BuildAndroidManager()
    {
        var e = Entity.CreateTemplate(AndroidManager.ObjectName);
        e.AddComponent<AndroidManager>();
        // The reporter rides on the sign-in object, which lives for the whole run.
        e.AddComponent<Achievements>();
        return e;
    }
}
