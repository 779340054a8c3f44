using System.Collections.Immutable;
using Engine;

namespace Game;

/// <summary>
/// The playground with the stat panel and the stat-point menu: the character wears a few items, has unspent
/// points, and the key T opens or closes the menu (the debug toggle of the menu).
/// </summary>
[ContentModule]
public static class StatsPlaygroundScene
{
    public const string Name = "playground_stats";
    public const Key MenuKey = Key.T;
    public const int StartingPoints = 5;

    /// <summary>What the character wears: main hand, off hand, helmet and a ring, as item strings.</summary>
    public static readonly ImmutableArray<(int Slot, string Item)> Worn =
    [
        (3, "Sword_03#damage+12#crit+35#str+4"),
        (5, "Shield_02#armor+6#health+20"),
        (0, "Helmet_02_3#armor+3#con+2#dodge+15"),
        (7, "Ring_04#intel+3#proc+24#smite+12"),
    ];

    public static void Register() => Scenes.Register(Name, _ =>
    {
        new Entity("StatsSetup").AddComponent<StatsSetup>();
        Scenes.LoadAdditive(PlaygroundScene.Name);
    });

    /// <summary>Builds the panels into the playground's canvas once its character is there, then listens for the key.</summary>
    public sealed class StatsSetup : Component
    {
        bool _built;

        protected override void Frame()
        {
            if (!_built) { _built = TryBuild(); return; }
            if (Input.KeyWentDown(MenuKey)) PlayerStats.Instance?.debugactivatetrainingmenu();
        }

        static bool TryBuild()
        {
            var player = Entity.Find("player");
            var canvas = Entity.FindIncludingInactive("Canvas");
            var stats = PlayerStats.Instance;
            var sheet = player?.GetComponent<CharacterSheet>();
            if (player == null || canvas == null || stats == null || sheet == null || Camera.Main == null) return false;
            StatsInterface.Build(canvas, stats, Camera.Main);
            stats.player = player;
            stats.race = PlayerTemplate.DefaultRace;
            foreach (var (slot, item) in Worn) stats.paperdolllist[slot] = item;
            sheet.currentStatpoints = StartingPoints;
            sheet.storagestr = 6;
            sheet.storagedex = 8;
            sheet.storagespi = 4;
            sheet.storagecon = 5;
            stats.paperdollstatmanagement();
            return true;
        }
    }
}
