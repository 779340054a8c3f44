using Engine;
using Network;

namespace Game;

/// <summary>
/// Set-up tool on the network manager's object: fills the list of spawnable templates and puts the game's own
/// position, animator, visibility and area components on those templates in place of the layer's stock ones.
/// </summary>
public class CustomPrefabsRegisterTool : Component
{
    /// <summary>Template folders to scan ("Prefab/Enemy", …).</summary>
    public string[] LoadPaths = Array.Empty<string>();
    /// <summary>Template paths that are always spawnable.</summary>
    public List<string> OriginalList = new();
    public List<string> LoadedPrefabs = new();

    /// <summary>Every registered template path under an asset folder.</summary>
    public static List<string> LoadGameObjectsFromResources(string path)
    {
        string folder = path.TrimEnd('/') + "/";
        return Templates.Paths.Where(p => p.StartsWith(folder, StringComparison.Ordinal)).OrderBy(p => p, StringComparer.Ordinal).ToList();
    }

    public void RegisterSpawnablePrefabsFromResources()
    {
        LoadedPrefabs.Clear();
        foreach (string folder in LoadPaths)
            foreach (string path in LoadGameObjectsFromResources(folder))
                if (!LoadedPrefabs.Contains(path) && Templates.Get(path)?.GetComponent<NetworkIdentity>() != null) LoadedPrefabs.Add(path);

        var manager = GetComponent<NetworkManager>();
        var spawnable = OriginalList.Concat(LoadedPrefabs.Where(p => !OriginalList.Contains(p))).ToList();
        if (manager != null) manager.SpawnableTemplatePaths = spawnable;
        else Log.Warning("CustomPrefabsRegisterTool: no network manager on '" + Entity.Name + "'; the spawnable list was not set.");

        foreach (string path in spawnable)
            if (Templates.Get(path) is { } template) ReplaceStockComponents(template);
    }

    /// <summary>Steps 1 to 5 on one template: the layer's transform sync becomes the game's walking sync, enemies and
    /// the layer's proximity component get the game's checker, and every
    /// template an area tag.</summary>
    public static void ReplaceStockComponents(Entity template)
    {
        if (template.GetComponent<NetworkTransform>() is { } stock)
        {
            if (template.GetComponent<CustomNetworkTransform>() == null) template.AddComponent<CustomNetworkTransform>();
            EngineObject.DestroyImmediate(stock);
        }
        if (template.GetComponent<Enemy>() != null && template.GetComponent<CustomNetworkProximityChecker>() == null)
        {
            if (template.GetComponent<NetworkProximityChecker>() is { } near) EngineObject.DestroyImmediate(near);
            template.AddComponent<CustomNetworkProximityChecker>().visRange = CustomNetworkProximityChecker.RegisteredRange;
        }
        if (template.GetComponent<NetworkProximityChecker>() is { } checker)
        {
            EngineObject.DestroyImmediate(checker);
            if (template.GetComponent<CustomNetworkProximityChecker>() == null)
                template.AddComponent<CustomNetworkProximityChecker>().visRange = CustomNetworkProximityChecker.RegisteredRange;
        }
        if (template.GetComponent<SubScene>() == null) template.AddComponent<SubScene>();
    }
}
