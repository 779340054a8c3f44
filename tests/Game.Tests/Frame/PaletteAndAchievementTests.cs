/*
 * Checks the shared colour palette and the local recording of achievements and scores. Colors
 * fills static fields, so the tests add one component and read the colours from the class.
 * Achievements reads counts from the save slot and reports to LocalGamesService, whose
 * RecordedKeys show what was kept. Signing in comes first, since a signed-out user records
 * nothing.
 */
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Frame;

public sealed class PaletteAndAchievementTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_palette_is_clear_until_a_palette_object_fills_it()
    {
        Assert.Equal(Color.Clear, Colors.Gold);
        Assert.Equal("<color=#D07EFF>", Colors.csoulrichtext);

        // Adding the component is enough to fill the static colours; no Tick is needed before they
        // are read.
        new Entity("palette").AddComponent<Colors>();

        Assert.Equal(new Color(1f, 210f / 255f, 143f / 255f, 1f), Colors.Gold);
        Assert.Equal(new Color(198f / 255f, 198f / 255f, 198f / 255f, 1f), Colors.Grey);
        Assert.NotEqual(Colors.Gold, Colors.Grey);
        Assert.Equal(new Color(0f, 0f, 0f, 0.1f), Colors.Increasealpha);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Colors.minimapfade);
    }

    [Fact]
    public void The_rainbow_runs_down_the_hues_and_starts_again_at_exactly_one()
    {
        var palette = new Entity("palette").AddComponent<Colors>();
        _game.Tick();
        Assert.Equal(new Color(1f, 0f, 0f, 1f), Colors.RainbowCycle);

        palette.hue = 0.01f;
        // The colour comes from the hue before the step, 0.01, and the hue moves afterwards. A
        // step that would pass zero sets it to exactly 1, with no remainder carried over.
        World.Tick(0.02f);

        Assert.Equal(Color.HsvToRgb(0.01f, 1f, 1f), Colors.RainbowCycle);
        Assert.Equal(1f, palette.hue);
    }

    [Fact]
    public void Reports_are_recorded_once_each_and_the_score_is_at_least_one()
    {
        _game.CreateSaveManager();
        SaveManager.SaveString("save", "save1");
        // The slot name is set both in the save and in Globals, and the souls key below ends in
        // the same name.
        Globals.savefilenonalloc = "save1";
        var manager = new Entity("AndroidManager");
        manager.AddComponent<AndroidManager>();
        var reporter = manager.AddComponent<Achievements>();
        using var log = Log.Capture();
        _game.Tick();
        Assert.True(LocalGamesService.IsSignedIn);
        // a data folder without a name gets one of its own, kept for the next sign-in
        string name = LocalGamesService.UserName;
        Assert.StartsWith(Environment.UserName + "-", name, StringComparison.Ordinal);
        Assert.Equal(name, Preferences.GetString("GamesServiceUserName", ""));
        // A second sign-in without a name has to find the stored preference instead of making up a
        // new name.
        LocalGamesService.SignIn(null);
        Assert.Equal(name, LocalGamesService.UserName);

        // 49 is one short of the threshold and records nothing, while 50 reaches it. The second
        // call at 50 must add neither a record nor a log line.
        SaveManager.Saveint("amountofgoodsoulscollectednewgameretainsave1", 49);
        reporter.GainSouls();
        Assert.Empty(LocalGamesService.RecordedKeys);
        SaveManager.Saveint("amountofgoodsoulscollectednewgameretainsave1", 50);
        reporter.GainSouls();
        reporter.GainSouls();

        var player = new Entity("player");
        player.AddComponent<CharacterSheet>();
        Globals.instance = new Entity("Globals").AddComponent<Globals>();
        Globals.instance.localplayer = player;
        reporter.getleaderboard();

        // The last part of the leaderboard entry is the score. No new-game-plus count was saved in
        // this test, so the 1 is the lower bound.
        Assert.Equal(new[] { "achievement:achievement_gainsouls", "leaderboard:leaderboard_newgameplus:1" }, LocalGamesService.RecordedKeys);
        Assert.Single(log.Entries, e => e.Message.Contains("achievement unlocked", StringComparison.Ordinal));
        Assert.True(File.Exists(_game.DataFile(LocalGamesService.RecordFileName)));
        Assert.Same(reporter, Achievements.instance);
    }

    [Fact]
    public void A_user_who_is_not_signed_in_records_nothing()
    {
        // Has to be 0 before SignIn runs, which then leaves the user signed out.
        Preferences.SetInt("GamesServiceSignedIn", 0);
        LocalGamesService.SignIn(null);
        Achievements.amountoffiendskilled = 100;
        new Entity("reporter").AddComponent<Achievements>().Fiends();
        Assert.Empty(LocalGamesService.RecordedKeys);
    }
}
