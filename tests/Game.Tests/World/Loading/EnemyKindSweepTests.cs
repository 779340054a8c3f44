using System.Globalization;
using System.Numerics;
using Engine;
using Fixtures;
using Xunit.Abstractions;

namespace Game.Tests.Loading;

/// <summary>
/// A sweep over a few generated worlds: every spawn point of the loaded overworld, its dungeons and the dark world
/// chooses its monsters, and between them the worlds meet every kind the biome, dungeon and dark-world lists hold.
/// </summary>
public sealed class EnemyKindSweepTests(ITestOutputHelper output)
{
    const string Slot = "save1";
    /// <summary>How often each spawn point chooses: a point is armed once per rest, so this stands for a few rests.</summary>
    const int Draws = 6;

    /// <summary>The kinds that only the test areas made before, and the dark world's own hound.</summary>
    static readonly (string Name, string Where)[] Wanted =
    [
        ("knight", "dungeon"), ("spear_knight", "dungeon"), ("skeleton_knight", "overworld"), ("thief", "overworld"),
        ("archer", "overworld"), ("mage", "overworld"), ("wizard", "dungeon"), ("demon_knight", "dungeon"),
        ("necromancer", "dungeon"), ("buda_knight", "dungeon"), ("flying_caster", "overworld"),
        ("shade_hound", "darkworld"), ("skeleton", "darkworld"), ("mage", "darkworld"),
    ];

    static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Game.slnx"))) return d.FullName;
        throw new InvalidOperationException("the repository root (Game.slnx) is not above the test binaries");
    }

    static string WhereOf(string area) =>
        area.Contains("Darkworld", StringComparison.Ordinal) ? "darkworld" : area == "Overworld_Random" ? "overworld" : area.EndsWith("_Dungeon", StringComparison.Ordinal) ? "dungeon" : area;

    /// <summary>Loads world <paramref name="number"/> with the shipped dungeons under game seed <paramref name="seed"/>
    /// and lets every spawn point choose <see cref="Draws"/> times.</summary>
    static void Sweep(int number, int seed, Dictionary<(string Where, string Kind), int> counts)
    {
        using var game = new HeadlessGame(seed);
        string root = RepositoryRoot(), assets = Path.Combine(game.DataDirectory, "assets");
        try
        {
            AppPaths.AssetsDirectory = assets;
            Assets.ClearCache();
            game.CreateSaveManager();
            SaveManager.SaveString("save", Slot);
            string world = Path.Combine(assets, SaveManager.PrebakedWorldPath(number));
            Directory.CreateDirectory(Path.GetDirectoryName(world)!);
            File.Copy(Path.Combine(root, "assets", SaveManager.PrebakedWorldPath(number)), world);
            Directory.CreateDirectory(Path.Combine(assets, "PreBakedDungeons"));
            foreach (var file in Directory.GetFiles(Path.Combine(root, "assets", "PreBakedDungeons"), "*.bytes"))
                File.Copy(file, Path.Combine(assets, "PreBakedDungeons", Path.GetFileName(file)));
            SaveManager.Saveint("prebaketouse" + Slot, number);
            SaveManager.SaveString("racenewgameretain" + Slot, "Skeleton");

            Scenes.Load(Loader.OverworldScene);
            game.Tick(2);
            var loader = Loader.Instance!;
            game.StepUntil(() => loader.dungeon7loaded && loader.fillloaded && loader.loaderhascompletlyloadedforenemyspawners, 4000, "the world loads");
            game.Tick(3);

            var points = World.FindComponents<RandomEnemySpawner>(includeInactive: true).ToList();
            var areas = new HashSet<string>();
            foreach (var point in points)
            {
                string where = WhereOf(point.Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? "");
                areas.Add(where);
                for (int i = 0; i < Draws; i++)
                {
                    var copy = point.IsAlive() ? point.newenemyspawner() : null;
                    if (copy == null) continue;
                    string kind = copy.Name.Replace("(Clone)", "", StringComparison.Ordinal);
                    counts[(where, kind)] = counts.GetValueOrDefault((where, kind)) + 1;
                    EngineObject.DestroyImmediate(copy);
                }
            }
            Assert.Contains("overworld", areas);
            Assert.Contains("dungeon", areas);
            Assert.Contains("darkworld", areas);
        }
        finally
        {
            AppPaths.AssetsDirectory = null!;
            Assets.ClearCache();
        }
    }

    [Fact]
    public void A_few_generated_worlds_meet_every_kind_in_the_overworld_its_dungeons_and_the_dark_world()
    {
        var counts = new Dictionary<(string Where, string Kind), int>();
        foreach (var (world, seed) in new[] { (101, 1), (150, 2), (199, 3) }) Sweep(world, seed, counts);
        foreach (var group in counts.GroupBy(c => c.Key.Where).OrderBy(g => g.Key, StringComparer.Ordinal))
            output.WriteLine(group.Key + ": " + string.Join(", ", group.OrderBy(c => c.Key.Kind, StringComparer.Ordinal)
                .Select(c => c.Key.Kind + " " + c.Value.ToString(CultureInfo.InvariantCulture))));
        foreach (var (name, where) in Wanted)
            Assert.True(counts.GetValueOrDefault((where, name)) > 0, name + " was never made in the " + where);
        // what another monster makes, and the eggs, never come from a spawn point
        Assert.DoesNotContain(counts.Keys, k => k.Kind is "Skeleton" or "avatar_knight" or "eye_egg" or "fiend" or "fiend_baby");
    }
}
