using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// This machine has no games service, so sign-in and reports go to a local stand-in: the user is signed in
/// as the device preference "GamesServiceUserName" (the OS user name when unset) unless
/// "GamesServiceSignedIn" is 0, and every achievement and every new leaderboard score is recorded once,
/// in "gamesservice.kv" in the save folder and in the log.
/// </summary>
public static partial class LocalGamesService
{
    public const string RecordFileName = "gamesservice.kv";


    /// <summary>Makes the stand-in the platform's social service.</summary>
    public static void Activate() => IsActive = true;

    public static void SignIn(Action<bool>? done)
    {
        IsSignedIn = Preferences.GetInt("GamesServiceSignedIn", 1) != 0;
        string name = Preferences.GetString("GamesServiceUserName", "");
        if (string.IsNullOrWhiteSpace(name))
        {
            // two games on one machine are two players: each data folder keeps a name of its own,
            // written with the other preferences at the quit step
            name = Environment.UserName + "-" + Guid.NewGuid().ToString("N")[..4];
            Preferences.SetString("GamesServiceUserName", name);
        }
        UserName = IsSignedIn ? name : "";
        Log.Info(IsSignedIn ? "Games service: signed in as " + UserName + "." : "Games service: not signed in.");
        done?.Invoke(IsSignedIn);
    }

    static KeyValueFile Records => _records ??= KeyValueFile.Open(Path.Combine(AppPaths.DataDirectory, RecordFileName));

    /// <summary>Reports an achievement's progress in percent; only a first complete report is recorded.</summary>
    public static void ReportProgress(string achievementId, double progress, Action<bool>? done)
    {
        if (!IsSignedIn) { done?.Invoke(false); return; }
        string key = "achievement:" + achievementId;
        if (progress >= 100.0 && !Records.HasKey(key))
        {
            Records.SetInt(key, 1);
            Records.Write();
            Log.Info("Games service: achievement unlocked: " + achievementId + ".");
        }
        done?.Invoke(true);
    }

    /// <summary>Reports a leaderboard score; each score not reported before is recorded.</summary>
    public static void ReportScore(long score, string leaderboardId, Action<bool>? done)
    {
        if (!IsSignedIn) { done?.Invoke(false); return; }
        string key = "leaderboard:" + leaderboardId + ":" + score.ToString(CultureInfo.InvariantCulture);
        if (!Records.HasKey(key))
        {
            Records.SetInt(key, 1);
            Records.Write();
            Log.Info("Games service: score " + score.ToString(CultureInfo.InvariantCulture) + " reported to " + leaderboardId + ".");
        }
        done?.Invoke(true);
    }

    /// <summary>What has been recorded so far (keys "achievement:id" and "leaderboard:id:score").</summary>
    public static IReadOnlyList<string> RecordedKeys => Records.Keys;

    sealed partial class PerWorld : WorldPart
    {
        [Forward(Access = ForwardAccess.Private)] internal KeyValueFile? _records;
        [Forward(PrivateSet = true)] internal bool IsActive;
        [Forward(PrivateSet = true)] internal bool IsSignedIn;
        [Forward(PrivateSet = true)] internal string UserName = "";
    }
}
