using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The game's one save store: typed keys in one key-value file, held in memory and written on request.
/// Per-slot keys end in the slot suffix ("save1" to "save4", the value of the global key "save").
/// </summary>
public partial class SaveManager : Component
{
    public const string ObjectName = "SaveManager(Clone)";
    /// <summary>Extension of every key-value file the store opens or writes.</summary>
    public const string FileExtension = ".kv";

    public bool prebakedfileisloaded;
    public KeyValueFile? premakeDungeon;
    public int savecounter = 4;
    public int dungeoncounter = 1;
    /// <summary>Template setting: the save file takes the per-user name instead of "SaveData".</summary>
    public bool season2;

    protected override void Created()
    {
        instance = this;
        Entity.Name = ObjectName;
        file = KeyValueFile.Open(SaveFilePath(season2));
        damagenotice = DamageNotice(file);
        KeepAcrossScenes(Entity);
        Savemanagergameobject = Entity;
        if (Globals.instance.IsAlive() && Globals.instance!.actiavestartmenusauto) openworldbakefile();
        assignnewdungeonfile();
        TOSManager.agreed = Loadint(SaveKeys.TOSAgreeStatus);
    }

    /// <summary>The file the store opens: "SaveData", or the per-user name followed by "v2".</summary>
    public static string SaveFilePath(bool perUserName)
    {
        string name = perUserName ? SafeFileName(AndroidPreloadLevels.nameforsave) + "v2" : "SaveData";
        return Path.Combine(AppPaths.DataDirectory, name + FileExtension);
    }

    /// <summary>What the title tells the player of a save that could not be read, or null when it was read (or missing).</summary>
    internal static string? DamageNotice(KeyValueFile save)
    {
        if (save.DamagedCopy is { } copy)
            return "The save could not be read; it was kept as " + Path.GetFileName(copy) + " in " + Path.GetDirectoryName(copy);
        if (save.DamagedKeptInPlace && save.Path is { } path)
            return "The save could not be read; it is kept as it was, as " + Path.GetFileName(path) + " in " + Path.GetDirectoryName(path)
                + ", and nothing is saved over it";
        return null;
    }

    /// <summary>A user name becomes part of a file name: only letters, digits, '-' and '_' survive, so it
    /// can never climb out of the data folder or name a device.</summary>
    internal static string SafeFileName(string? name)
    {
        var chars = (name ?? "").Where(c => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_').Take(64).ToArray();
        return chars.Length == 0 ? "localuser" : new string(chars);
    }

    /// <summary>The value of the global key "save": the current slot's suffix.</summary>
    internal static string CurrentSuffix => LoadString(SaveKeys.Save);

    static KeyValueFile? Open(string key)
    {
        if (file != null) return file;
        Log.Once(LogLevel.Warning, "savemanager-closed", "The save file is not open yet; \"" + key + "\" reads as its default and is not stored.");
        return null;
    }

    // ---------------------------------------------------------------- reads

    public static int Loadint(string key) => file?.GetInt(key) ?? 0;
    public static float LoadFloat(string key) => file?.GetFloat(key) ?? 0f;
    public static string LoadString(string key) => file?.GetString(key) ?? "";
    public static Vector3 LoadVector3(string key) => file?.GetVector3(key) ?? Vector3.Zero;
    public static Bounds LoadBounds(string key) => file?.GetBounds(key) ?? default;
    public static bool Exist(string key) => file?.HasKey(key) ?? false;

    // ---------------------------------------------------------------- writes (memory only)

    public static void Saveint(string key, int value) => Open(key)?.SetInt(key, value);
    public static void SaveFloat(string key, float value) => Open(key)?.SetFloat(key, value);
    public static void SaveString(string key, string? value) => Open(key)?.SetString(key, value ?? "");
    public static void SaveVector3(string key, Vector3 value) => Open(key)?.SetVector3(key, value);
    public static void SaveBound(string key, Bounds value) => Open(key)?.SetBounds(key, value);
    public static void Delete(string key) => file?.Delete(key);

    /// <summary>Writes the whole file, but only once the current slot's world has begun loading
    /// ("fullyloaded" + suffix is 1); a slot that never reached its world leaves the disk untouched.</summary>
    public static void WriteSaveToDisk()
    {
        if (file == null) return;
        if (Loadint(SaveKeys.FullyLoaded.For(CurrentSuffix)) != 1) return;
        file.Write();
    }

    /// <summary>The writes that do not wait for the world (terms answer, slot wipes).</summary>
    internal static void WriteNow() => file?.Write();

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal SaveManager? instance;
        [Forward] internal KeyValueFile? file;
        [Forward] internal KeyValueFile? prebakedfile;
        [Forward] internal Entity? Savemanagergameobject;
        /// <summary>The title's line about a save that could not be read, until the key that leaves the title.</summary>
        [Forward] internal string? damagenotice;

        protected override WorldPart Fork()
        {
            var copy = (PerWorld)base.Fork();
            copy.file = file?.Copy();
            if (prebakedfile is { IsReadOnly: false }) copy.prebakedfile = prebakedfile.Copy();
            return copy;
        }
    }
}
