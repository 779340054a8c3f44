using System.Collections;
using System.Globalization;
using Engine;

namespace Game;

// Slot wipes, new game plus and the ending's fade.
public partial class SaveManager
{
    /// <summary>Names in a key that mark it as the character's: it survives new game plus.</summary>
    public const string RetainMarker = "newgameretain";

    /// <summary>Only "save1" to "save4" name a slot; a wipe given anything else would reach global keys.</summary>
    public static bool IsSlotSuffix(string? suffix) =>
        suffix is { Length: 5 } && suffix.StartsWith("save", StringComparison.Ordinal) && suffix[4] is >= '1' and <= '4';

    static bool CheckSlot(string? suffix, string operation)
    {
        if (IsSlotSuffix(suffix)) return true;
        Log.Warning(operation + ": \"" + suffix + "\" is not a slot suffix (save1 to save4); nothing was deleted.");
        return false;
    }

    static void DeleteWhere(Func<string, bool> match)
    {
        if (file == null) return;
        foreach (string key in file.Keys)
            if (match(key)) file.Delete(key);
    }

    /// <summary>Deletes every key of one slot and writes the file at once.</summary>
    public static void DeleteAllManually(string suffix)
    {
        if (!CheckSlot(suffix, nameof(DeleteAllManually)) || file == null) return;
        DeleteWhere(k => k.Contains(suffix, StringComparison.Ordinal));
        WriteNow();
    }

    public static void DeleteAllNewGame()
    {
        string suffix = Globals.savefilenonalloc;
        if (!CheckSlot(suffix, nameof(DeleteAllNewGame)) || file == null) return;
        DeleteWhere(k => k.Contains(suffix, StringComparison.Ordinal));
        Delete(SaveKeys.NewGamePlus.For(CurrentSuffix));
        WriteNow();
    }

    /// <summary>Drops the current slot's world keys and keeps its character; no write.</summary>
    public static void DeleteFailedWorld()
    {
        string suffix = CurrentSuffix;
        if (!CheckSlot(suffix, nameof(DeleteFailedWorld)) || file == null) return;
        DeleteWorldKeys(suffix);
    }

    static void DeleteWorldKeys(string suffix) =>
        DeleteWhere(k => k.Contains(suffix, StringComparison.Ordinal) && !k.Contains(RetainMarker, StringComparison.Ordinal));

    /// <summary>What one new game plus adds to the slot's level.</summary>
    public const int NewGamePlusLevelStep = 8;

    /// <summary>New game plus on the current slot: raises the level and difficulty once, counts the run,
    /// drops the world, writes, then draws a new pre-built world and (host) new dungeon layouts.</summary>
    public static void DeleteAllExceptNewGame()
    {
        string s = Globals.savefilenonalloc;
        string current = CurrentSuffix;
        if (!CheckSlot(s, nameof(DeleteAllExceptNewGame)) || !CheckSlot(current, nameof(DeleteAllExceptNewGame)) || file == null)
            return;

        NetworkHostOnStart.lastscenename = null;

        string amountKey = SaveKeys.NewGameAmount.For(s);
        if (Loadint(amountKey) < Globals.maxDifficulty)
        {
            if (Loadint(amountKey) == 0) Saveint(amountKey, 1);
            Saveint(amountKey, Loadint(amountKey) + 1);
            int level = Loadint(SaveKeys.NewGamePlus.For(s)) + NewGamePlusLevelStep;
            Saveint(SaveKeys.NewGamePlus.For(s), level);
            Loader.KeepDifficulty(Globals.difficulltyscaler * (level + 1), s);
        }
        Saveint(SaveKeys.NewGameAmountUI.For(s), Loadint(SaveKeys.NewGameAmountUI.For(s)) + 1);

        DeleteWorldKeys(current);
        WriteNow();
        Chooseprebake();

        if (!MainNetwork.ishost) return;
        for (int n = 1; n <= 7; n++)
        {
            string key = SaveKeys.DungeonAssigned.For(n.ToString(CultureInfo.InvariantCulture), current);
            if (Loadint(key) == 0) Saveint(key, Rng.Range(1, 55));
        }
        Controls.SaveCurrentHealth(current, 200f);
    }

    /// <summary>Clears the whole store, deletes the file in use from disk and destroys the store's object.</summary>
    public static void DeleteAll()
    {
        if (file != null)
        {
            file.DeleteAll();
            string? path = file.Path;
            if (path != null)
            {
                try { File.Delete(path); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Error("Could not delete the save file '" + path + "': " + ex.Message);
                }
            }
        }
        if (Savemanagergameobject.IsAlive()) Destroy(Savemanagergameobject);
    }

    /// <summary>Where the ending's objects appear once the screen is black.</summary>
    public static readonly System.Numerics.Vector3 EndingScenePosition = new(950f, -29050f, 0f);

    /// <summary>The fade to black that starts the ending (a routine run on the inventory component).</summary>
    public static IEnumerator fadeout()
    {
        var fade = Entity.FindIncludingInactive("CanvasLoader")?.Transform.Find("fadeout")?.Entity;
        if (fade == null)
        {
            Log.Warning("fadeout: no \"CanvasLoader\" with a \"fadeout\" child; the ending starts without a fade.");
        }
        else
        {
            fade.SetActive(true);
            while (FramePlatform.TryGetImageColor(fade, out var c) && c.A < 1f)
            {
                FramePlatform.SetImageColor(fade, new Color(0f, 0f, 0f, Math.Min(1f, c.A + Time.DeltaTime * 0.05f * 60f)));
                yield return Wait.EndOfFrame;
            }
        }

        var cam = FramePlatform.MainCameraEntity;
        if (cam.IsAlive()) cam!.Transform.Root.Entity.SetActive(false);
        var inventory = PlayerStats.Instance;
        if (inventory.IsAlive()) inventory!.Entity.Transform.Root.Entity.SetActive(false);
        var ending = Globals.instance.IsAlive() ? Globals.instance!.EndingScene : null;
        if (ending == null) yield break;
        foreach (var template in ending)
            if (template.IsAlive()) EngineObject.Instantiate(template, EndingScenePosition, System.Numerics.Quaternion.Identity);
    }
}
