using Engine;
namespace Game;

/// <summary>Which bake run, if any, this process is: the executable sets it from its command line.</summary>
public enum BakeMode
{
    None,
    /// <summary>The title and slot menus choose by themselves and the world is written to pre-built files.</summary>
    World,
    /// <summary>Dungeons are generated, recorded into dungeon files, and the scene is reloaded for the next one.</summary>
    Dungeon,
}

/// <summary>Process-wide switches that come from the command line, never from templates or saves.</summary>
public static partial class GameOptions
{
    /// <summary>Off in every normal run; only a bake run may wipe the save and the preferences.</summary>


    /// <summary>Reads the value of a "--bake" option: "world", "dungeon" or "none" (any case).</summary>
    public static bool TryParseBakeMode(string? text, out BakeMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "world": mode = BakeMode.World; return true;
            case "dungeon": mode = BakeMode.Dungeon; return true;
            case "none": mode = BakeMode.None; return true;
            default: mode = BakeMode.None; return false;
        }
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal BakeMode BakeMode = BakeMode.None;
        /// <summary>Developer aids (test spawners placed in scenes) work only when this is on ("--developer").</summary>
        [Forward] internal bool DeveloperMode;
    }
}
