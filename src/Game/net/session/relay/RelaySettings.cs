using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// Where the relay is and the key it asks for: lines "name=value" of the text file "settings.cfg" in the data
/// folder ("#" starts a comment line). A value is everything after the first "=", blanks included. A missing file
/// or line keeps the default, and so does anything there that is not a regular file (left where it is); a value that does not read is logged (the key never is) and keeps the default.
/// </summary>
public sealed class RelaySettings
{
    public const string FileName = "settings.cfg";
    /// <summary>The relay tool starts with the same key unless told otherwise.</summary>
    public const string DefaultKey = "amber deep keys";

    public string RelayAddress = "127.0.0.1";
    public ushort RelayPort = 7777;
    public ushort DirectoryPort = 8080;
    public string RelayKey = DefaultKey;
    public bool UseLoadBalancer;
    public string LoadBalancerAddress = "127.0.0.1";
    public ushort LoadBalancerPort = 7070;
    /// <summary>Asking the router to forward a port is the player's choice; off unless the file says 1.</summary>
    public bool PortMapping;

    public static string FilePath => Path.Combine(AppPaths.DataDirectory, FileName);

    public static RelaySettings Load() => Load(FilePath);

    public static RelaySettings Load(string path)
    {
        var s = new RelaySettings();
        string[] lines;
        try
        {
            // looked at without opening it: a pipe there would hold the start for good, a device would never end
            var entry = PathKinds.Look(path);
            if (entry.Kind == PathKind.Missing) return s;
            if (entry.Kind != PathKind.File)
            {
                Log.Warning($"Settings: '{path}' is not a file; using the defaults.");
                return s;
            }
            lines = File.ReadAllLines(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings: cannot read '{path}' ({ex.Message}); using the defaults.");
            return s;
        }
        foreach (var line in lines)
        {
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) { Log.Warning($"Settings: a line of '{FileName}' has no name=value; ignored."); continue; }
            string name = line[..eq].Trim();
            string value = line[(eq + 1)..];
            switch (name)
            {
                case "RelayAddress": s.RelayAddress = Text(name, value, s.RelayAddress); break;
                case "RelayPort": s.RelayPort = Port(name, value, s.RelayPort); break;
                case "DirectoryPort": s.DirectoryPort = Port(name, value, s.DirectoryPort); break;
                case "RelayKey":
                    if (value.Length > 0) s.RelayKey = value;
                    else Log.Warning("Settings: RelayKey is empty; using the built-in key.");
                    break;
                case "UseLoadBalancer": s.UseLoadBalancer = Flag(name, value, s.UseLoadBalancer); break;
                case "LoadBalancerAddress": s.LoadBalancerAddress = Text(name, value, s.LoadBalancerAddress); break;
                case "LoadBalancerPort": s.LoadBalancerPort = Port(name, value, s.LoadBalancerPort); break;
                case "PortMapping": s.PortMapping = Flag(name, value, s.PortMapping); break;
                default: Log.Warning($"Settings: unknown setting '{name}' in '{FileName}'; ignored."); break;
            }
        }
        return s;
    }

    static string Text(string name, string value, string fallback)
    {
        value = value.Trim();
        if (value.Length > 0 && value.Length <= 253 && !value.Any(char.IsWhiteSpace)) return value;
        Log.Warning($"Settings: {name} '{value}' is not an address; using {fallback}.");
        return fallback;
    }

    static ushort Port(string name, string value, ushort fallback)
    {
        if (ushort.TryParse(value.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p > 0) return p;
        Log.Warning($"Settings: {name} '{value.Trim()}' is not a port from 1 to 65535; using {fallback.ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }

    static bool Flag(string name, string value, bool fallback)
    {
        switch (value.Trim())
        {
            case "1": case "true": return true;
            case "0": case "false": return false;
        }
        Log.Warning($"Settings: {name} '{value.Trim()}' is not 0 or 1; using {(fallback ? 1 : 0).ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }
}
