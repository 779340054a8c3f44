using Engine;
using Network;

namespace Game;

/// <summary>
/// Set-up tool on the network manager's object: fills the list of spawnable templates and gives those
/// templates the game's own visibility and area components.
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
                if (Templates.Get(path)?.GetComponent<NetworkIdentity>() != null) LoadedPrefabs.Add(path);

        var manager = GetComponent<NetworkManager>();
        var spawnable = OriginalList.Concat(LoadedPrefabs).ToList();
        if (manager != null) manager.SpawnableTemplatePaths = spawnable;
        else Log.Warning("CustomPrefabsRegisterTool: no network manager on '" + Entity.Name + "'; the spawnable list was not set.");

        foreach (string path in spawnable)
        {
            var template = Templates.Get(path);
            if (template == null) continue;
            if (template.GetComponent<Enemy>() != null && template.GetComponent<CustomNetworkProximityChecker>() == null)
                template.AddComponent<CustomNetworkProximityChecker>().visRange = 300;
            if (template.GetComponent<SubScene>() == null) template.AddComponent<SubScene>();
        }
    }
}
