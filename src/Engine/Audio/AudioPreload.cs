namespace Engine;

public static class AudioPreload
{
    /// <summary>Loads and returns every clip under a folder of the catalogue ("Music", "Sounds"), so later loads are immediate.</summary>
    public static AudioClip[] Folder(string folder)
    {
        try { return Assets.LoadAll<AudioClip>(folder); }
        catch (Exception ex) { Log.Exception(ex, $"preloading clips under \"{folder}\""); return Array.Empty<AudioClip>(); }
    }

    /// <summary>Every clip under "Music" and under "Sounds".</summary>
    public static (AudioClip[] Music, AudioClip[] Sounds) All() => (Folder("Music"), Folder("Sounds"));
}
