using System.Collections;

namespace Game;

/// <summary>Dungeon start and the special overworld tiles.</summary>
public partial class Controls
{
    static readonly (string Code, string Name)[] DungeonNames =
    [
        ("01", "Demon Oubliette"), ("02", "Grief Dungeon"), ("03", "Hermit Temple"), ("04", "Ancient Monolith"),
        ("05", "Temple of Anima"), ("06", "Fortress of Frost"), ("07", "Black Sanctuary"), ("Darkworld", "Godhead Synagogue"),
    ];

    /// <summary>The banner text of an area, null where it has none; in a dungeon the last code that matches wins.</summary>
    internal static string? BannerNameOf(string area)
    {
        if (area == "GuildHall") return "Guild Hall";
        if (!Contains(area, "Dungeon")) return null;
        string? name = null;
        foreach (var (code, text) in DungeonNames) if (Contains(area, code)) name = text;
        return name;
    }

    /// <summary>Writes the name of the dungeon, the dark world or the guild hall into the area banner and shows it.</summary>
    public void dungeonentrancetext()
    {
        string area = ArrivalArea;
        if (BannerNameOf(area) is { } name) FramePlatform.SetText(textbox, name);
        if (Contains(area, "Dungeon") || area == "GuildHall") StartRoutine(realleveltext());
    }

    public void DungeonBossRoomChecker() { }
    public void checkserweexist() { }
    public void chechouseexist() { }
    public void checkblacksmithexist() { }
    public IEnumerator replacemerchenthousewithhouse() { yield break; }
}
