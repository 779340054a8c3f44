using Engine;

namespace Game;

/// <summary>Reports achievements and the new-game-plus leaderboard score when gameplay reaches a goal.</summary>
public partial class Achievements : Component
{

    public const string LeaderboardId = "leaderboard_newgameplus";

    protected override void FirstFrame()
    {
        if (!instance.IsAlive()) instance = this;
    }

    static void Report(string id) => LocalGamesService.ReportProgress(id, 100.0, _ => { });

    static string Suffix => Globals.savefilenonalloc ?? "";

    public void getleaderboard()
    {
        var sheet = Globals.instance.IsAlive() && Globals.instance!.localplayer.IsAlive()
            ? Globals.instance.localplayer!.GetComponent<CharacterSheet>()
            : null;
        if (sheet == null) return;
        LocalGamesService.ReportScore(Math.Max(1, sheet.NewGameAmount), LeaderboardId, _ => { });
    }

    public void Fiends()
    {
        if (amountoffiendskilled >= 100) Report("achievement_fiends");
    }

    public void TrueEnding() => Report("achievement_trueending");
    public void DefeatAllBosses() => Report("achievement_defeatallbosses");
    public void Savior() => Report("achievement_savior");
    public void Equipped() => Report("achievement_equipped");
    public void MinMax() => Report("achievement_minmax");

    public void GainSouls()
    {
        if (SaveManager.Loadint(SaveKeys.GoodSoulsCollected.For(Suffix)) > 49) Report("achievement_gainsouls");
    }

    public void monadachieve() => Report("achievement_monad");

    public void DestroyElites()
    {
        if (SaveManager.Loadint(SaveKeys.ElitesDestroyed.For(Suffix)) > 24) Report("achievement_destroyelites");
    }

    public void ShadeUnlocked() => Report("achievement_shadeunlocked");

    public void StealSouls() { }

    // ---- the slot's soul and elite tallies, which these achievements read

    /// <summary>A good soul taken from a beaten boss: the slot's tally grows, then the souls achievement is checked.</summary>
    public static void GoodSoulTaken(string slot)
    {
        Count(SaveKeys.GoodSoulsCollected.For(slot));
        instance?.GainSouls();
    }

    /// <summary>A corrupted soul taken from a beaten invader.</summary>
    public static void CorruptedSoulStolen(string slot)
    {
        Count(SaveKeys.CorruptedSoulsCollected.For(slot));
        instance?.StealSouls();
    }

    /// <summary>An elite monster destroyed.</summary>
    public static void EliteDestroyed(string slot)
    {
        Count(SaveKeys.ElitesDestroyed.For(slot));
        instance?.DestroyElites();
    }

    static void Count(string key) => SaveManager.Saveint(key, SaveManager.Loadint(key) + 1);
    public void ThiefKing() { }
    public void testachievement() { }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal Achievements? instance;
        /// <summary>Fiends killed since the application started; not saved.</summary>
        [Forward] internal int amountoffiendskilled;
    }
}
