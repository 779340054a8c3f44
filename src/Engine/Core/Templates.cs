namespace Engine;

/// <summary>Object templates by asset path ("Prefab/Enemy/…"), built in code once on first use.
/// A template is a live object: changes made to it show in later copies.</summary>
public static class Templates
{
    static Dictionary<string, Func<Entity>> Builders => World.S.Templates.Builders;
    static Dictionary<string, Entity> Built => World.S.Templates.Built;
    static HashSet<string> Building => World.S.Templates.Building;

    public static void Register(string path, Func<Entity> build)
    {
        path = Normalize(path);
        Builders[path] = build;
        Built.Remove(path);
    }

    /// <summary>Registers an already made template-space entity.</summary>
    public static void Register(string path, Entity template)
    {
        if (!template.IsTemplate) Cloner.MakeTemplateSpace(template);
        Register(path, () => template);
    }

    /// <summary>Runs once for every template built, with its path (the networking layer names its identity's template).
    /// One hook for the process: it is wiring, the same in every world.</summary>
    public static Action<string, Entity>? OnBuilt;

    public static bool Exists(string path) => Builders.ContainsKey(Normalize(path));
    public static IEnumerable<string> Paths => Builders.Keys;

    public static Entity? Get(string path)
    {
        path = Normalize(path);
        if (Built.TryGetValue(path, out var t) && !t.IsDestroyed) return t;
        if (!Builders.TryGetValue(path, out var build))
        {
            Log.Once(LogLevel.Warning, "template:" + path, $"No template registered at '{path}'");
            return null;
        }
        if (!Building.Add(path)) { Log.Error($"Template '{path}' refers to itself while being built"); return null; }
        try
        {
            var e = build();
            if (e == null) return null;
            if (!e.IsTemplate) Cloner.MakeTemplateSpace(e);
            Built[path] = e;
            OnBuilt?.Invoke(path, e);
            return e;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"building template '{path}'");
            return null;
        }
        finally { Building.Remove(path); }
    }

    /// <summary>Copies the template at a path; null (logged once) when there is none.</summary>
    public static Entity? Instantiate(string path, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var t = Get(path);
        return t == null ? null : EngineObject.Instantiate(t, position, rotation, parent);
    }

    static string Normalize(string path) => path.Replace('\\', '/').Trim();

}

/// <summary>One world's templates: the builders registered in it and the live templates built from them.</summary>
internal sealed class TemplateState
{
    internal readonly Dictionary<string, Func<Entity>> Builders = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Entity> Built = new(StringComparer.Ordinal);
    internal readonly HashSet<string> Building = new(StringComparer.Ordinal);

    internal void ResetBuilt(bool clearRegistrations)
    {
        Built.Clear();
        Building.Clear();
        if (clearRegistrations) Builders.Clear();
    }
}
