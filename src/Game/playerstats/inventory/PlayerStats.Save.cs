/*
 * Copies the local character from the live player, its sheet and the slot lists into the save
 * store. Two static tables pair a save key with a getter and a setter on the sheet, and saveing
 * walks them with the getters. All refusals come before the first write, so a refused call leaves
 * the stored values as they were. Keys are built from savefile, which must already name the right
 * slot. Reaching the disk takes a later SaveManager.WriteSaveToDisk, as UseBook does after its
 * call.
 */
using System.Globalization;
using Engine;

namespace Game;

// The character save: items, texts, the stat block and the vitals under the slot's keys, in memory only.
public partial class PlayerStats
{
    /// <summary>The stat-block keys in the order they are written, each with its reader and writer on the sheet.</summary>
    public static readonly (string Key, Func<CharacterSheet, int> Get, Action<CharacterSheet, int> Set)[] SheetKeys =
    [
        ("statlevelnewgameretain", s => s.level, (s, v) => s.level = v),
        ("statlevelStrnewgameretain", s => s.levelStr, (s, v) => s.levelStr = v),
        ("statlevelConnewgameretain", s => s.levelCon, (s, v) => s.levelCon = v),
        ("statlevelDexnewgameretain", s => s.levelDex, (s, v) => s.levelDex = v),
        ("statlevelStrDexnewgameretain", s => s.levelStrDex, (s, v) => s.levelStrDex = v),
        ("statlevelStrIntnewgameretain", s => s.levelStrInt, (s, v) => s.levelStrInt = v),
        ("statlevelStrSpinewgameretain", s => s.levelStrSpi, (s, v) => s.levelStrSpi = v),
        ("statlevelDexSpinewgameretain", s => s.levelDexSpi, (s, v) => s.levelDexSpi = v),
        ("statlevelDexIntnewgameretain", s => s.levelDexInt, (s, v) => s.levelDexInt = v),
        ("statlevelStrDexIntnewgameretain", s => s.levelStrDexInt, (s, v) => s.levelStrDexInt = v),
        ("statlevelIntnewgameretain", s => s.levelInt, (s, v) => s.levelInt = v),
        ("statlevelSpinewgameretain", s => s.levelSpi, (s, v) => s.levelSpi = v),
        ("statlevelStrMaxnewgameretain", s => s.levelStrMax, (s, v) => s.levelStrMax = v),
        ("statlevelDexMaxnewgameretain", s => s.levelDexMax, (s, v) => s.levelDexMax = v),
        ("statlevelStrDexMaxnewgameretain", s => s.levelStrDexMax, (s, v) => s.levelStrDexMax = v),
        ("statlevelStrIntMaxnewgameretain", s => s.levelStrIntMax, (s, v) => s.levelStrIntMax = v),
        ("statlevelStrSpiMaxnewgameretain", s => s.levelStrSpiMax, (s, v) => s.levelStrSpiMax = v),
        ("statlevelDexSpiMaxnewgameretain", s => s.levelDexSpiMax, (s, v) => s.levelDexSpiMax = v),
        ("statlevelDexIntMaxnewgameretain", s => s.levelDexIntMax, (s, v) => s.levelDexIntMax = v),
        ("statlevelStrDexIntMaxnewgameretain", s => s.levelStrDexIntMax, (s, v) => s.levelStrDexIntMax = v),
        ("statlevelIntMaxnewgameretain", s => s.levelIntMax, (s, v) => s.levelIntMax = v),
        ("statlevelSpiMaxnewgameretain", s => s.levelSpiMax, (s, v) => s.levelSpiMax = v),
        ("ExpGlobalnewgameretain", s => s.ExpGlobal, (s, v) => s.ExpGlobal = v),
        ("dexExpnewgameretain", s => s.dexExp, (s, v) => s.dexExp = v),
        ("dexExpreqnewgameretain", s => s.dexExpreq, (s, v) => s.dexExpreq = v),
        ("strExpnewgameretain", s => s.strExp, (s, v) => s.strExp = v),
        ("strExpreqnewgameretain", s => s.strExpreq, (s, v) => s.strExpreq = v),
        ("strDexExpnewgameretain", s => s.strDexExp, (s, v) => s.strDexExp = v),
        ("strDexExpreqnewgameretain", s => s.strDexExpreq, (s, v) => s.strDexExpreq = v),
        ("strIntExpnewgameretain", s => s.strIntExp, (s, v) => s.strIntExp = v),
        ("strIntExpreqnewgameretain", s => s.strIntExpreq, (s, v) => s.strIntExpreq = v),
        ("strSpiExpnewgameretain", s => s.strSpiExp, (s, v) => s.strSpiExp = v),
        ("strSpiExpreqnewgameretain", s => s.strSpiExpreq, (s, v) => s.strSpiExpreq = v),
        ("dexSpiExpnewgameretain", s => s.DexSpiExp, (s, v) => s.DexSpiExp = v),
        ("dexSpiExpreqnewgameretain", s => s.DexSpiExpreq, (s, v) => s.DexSpiExpreq = v),
        ("dexIntExpnewgameretain", s => s.DexIntExp, (s, v) => s.DexIntExp = v),
        ("dexIntExpreqnewgameretain", s => s.DexIntExpreq, (s, v) => s.DexIntExpreq = v),
        ("strDexIntExpnewgameretain", s => s.StrDexIntExp, (s, v) => s.StrDexIntExp = v),
        ("strDexIntExpreqnewgameretain", s => s.StrDexIntExpreq, (s, v) => s.StrDexIntExpreq = v),
        ("intExpnewgameretain", s => s.intExp, (s, v) => s.intExp = v),
        ("intExpreqnewgameretain", s => s.intExpreq, (s, v) => s.intExpreq = v),
        ("spiExpnewgameretain", s => s.spiExp, (s, v) => s.spiExp = v),
        ("spiExpreqnewgameretain", s => s.spiExpreq, (s, v) => s.spiExpreq = v),
        ("coinamountnewgameretain", s => s.blackcoin, (s, v) => s.blackcoin = v),
        ("keyamount", s => s.blackkey, (s, v) => s.blackkey = v),
    ];

    /// <summary>The stored base stats, written after the vitals.</summary>
    public static readonly (string Key, Func<CharacterSheet, int> Get, Action<CharacterSheet, int> Set)[] StorageKeys =
    [
        ("storagestrnewgameretain", s => s.storagestr, (s, v) => s.storagestr = v),
        ("storagedexnewgameretain", s => s.storagedex, (s, v) => s.storagedex = v),
        ("storageintelnewgameretain", s => s.storageintel, (s, v) => s.storageintel = v),
        ("storagespinewgameretain", s => s.storagespi, (s, v) => s.storagespi = v),
        ("storageconnewgameretain", s => s.storagecon, (s, v) => s.storagecon = v),
    ];

    /// <summary>The counter key of item or text entry <paramref name="n"/> (0 to 55).</summary>
    public static string ItemSaveKey(int n, string suffix) => SaveKeys.Item.For(n, suffix);

    /// <summary>
    /// Writes the whole local character into the save store in memory. Refused, with nothing written, while the
    /// network loading screen shows, without a player, or while the player must not be saved.
    /// </summary>
    public void saveing()
    {
        // While the loading screen is up nothing is stored, so the values from the last completed
        // call stay in place.
        if (NetworkForceTimeout.instance.IsAlive() && NetworkForceTimeout.instance!.Entity.ActiveInHierarchy) return; // 1
        if (!player.IsAlive()) return;
        var controls = PlayerControls;
        // donotsaveonquit blocks this method whoever calls it, not only a save made on quitting.
        if (controls == null || controls.donotsaveonquit) return;
        var sheet = Sheet;
        if (sheet == null)
        {
            // a half character is never written: the items would disagree with the stats
            Log.Once(LogLevel.Warning, "save-no-sheet", "Save: the player has no character sheet; the character is not saved.");
            // Leaving here, before any key is touched, keeps the stored items and stats from the
            // same earlier save.
            return;
        }

        var root = player!.Transform.Root.Entity.GetComponent<SubScene>();                        // 2
        // A player whose root has no SubScene is taken to be in the active scene, so the area name
        // has a fallback.
        string area = root != null ? root.currentscene() : Scenes.ActiveSceneName;
        // The position is stored only for the host on the random overworld. Anywhere else, and for
        // a visitor, the last stored X and Y stay, so a save made inside another area does not
        // overwrite the overworld spot.
        if (area == "Overworld_Random" && IsHostPeer)
        {
            SaveManager.SaveFloat(SaveKeys.PlayerX.For(savefile), player.Transform.Position.X);
            SaveManager.SaveFloat(SaveKeys.PlayerY.For(savefile), player.Transform.Position.Y);
        }

        // One counter runs through the four loops below and starts at -1 because it is raised
        // before use. With 20 doll slots and 8 bag slots the doll items get 0 to 19, the bag items
        // 20 to 27, the doll texts 28 to 47 and the bag texts 48 to 55. Changing the loop order or
        // an array length shifts the later numbers, and existing saves would then be read into the
        // wrong slots.
        int n = -1;                                                                                  // 3
        // An empty slot is written as an empty string rather than skipped; otherwise an item that
        // was removed would still be in the store and come back on loading.
        foreach (var item in paperdolllist) SaveManager.SaveString(ItemSaveKey(++n, savefile), item ?? "");
        foreach (var item in inventorylist) SaveManager.SaveString(ItemSaveKey(++n, savefile), item ?? "");
        // The labels are read from the text objects on screen, so they must already match the item
        // lists when the save runs.
        foreach (var text in paperdolltext) SaveManager.SaveString(ItemSaveKey(++n, savefile), UiTextOf(text));
        foreach (var text in inventorytext) SaveManager.SaveString(ItemSaveKey(++n, savefile), UiTextOf(text));

        // The key strings are the save format: renaming one in the table cuts off the value stored
        // under the old name. The setter of the entry is not needed for writing and is discarded.
        foreach (var (key, get, _) in SheetKeys) SaveManager.Saveint(SaveKeys.Named(key).For(savefile), get(sheet));   // 4
        Controls.SaveCurrentHealth(savefile, controls.currenthealth);
        // Health, soul health and stamina come from the controls, not the sheet. UseBook relies on
        // this when a visitor leaves the guild hall: it raises the first two on the controls
        // before it calls this method.
        SaveManager.SaveFloat(SaveKeys.CurrentPvpSoulHealth.For(savefile), controls.currentpvpsoulhealth);
        SaveManager.SaveFloat(SaveKeys.Stamina.For(savefile), controls.stamina);
        foreach (var (key, get, _) in StorageKeys) SaveManager.Saveint(SaveKeys.Named(key).For(savefile), get(sheet));

        controls.cointext_difficulty();                                                              // 5
        // The minimap symbol is refreshed by a routine of its own, and the save does not wait for
        // it to finish.
        StartRoutine(Setminimapsymbol());

        // This value is stored as a float, so it cannot sit in the tables above, whose getters
        // return int and whose loops write with Saveint.
        SaveManager.SaveFloat(SaveKeys.NewExpreq.For(savefile), sheet.NewExpreq);                 // 6
        SaveManager.Saveint(SaveKeys.CurrentStatpoints.For(savefile), sheet.currentStatpoints);
    }
}
