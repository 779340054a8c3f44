namespace Engine;

/// <summary>
/// Device preferences (options, bindings, one-time flags): a key-value file "preferences.kv" in the data
/// folder, opened on first use and written by <see cref="Save"/>. Each world opens its own from its data folder.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.kv";
    static KeyValueFile Store
    {
        get
        {
            var w = World.S;
            return w.Preferences ??= KeyValueFile.Open(System.IO.Path.Combine(AppPaths.DataDirectory, FileName));
        }
    }

    /// <summary>The file behind the store.</summary>
    public static string FilePath => Store.Path!;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.Delete(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the preferences to disk; false (logged) when that fails.</summary>
    public static bool Save() => Store.Write();

    /// <summary>Forgets the loaded store so the next use reopens it from the current data folder.</summary>
    internal static void Reset()
    {
        World.S.Preferences = null;
    }
}
