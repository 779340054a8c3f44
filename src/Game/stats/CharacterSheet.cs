using Engine;
using Network;

namespace Game;

/// <summary>The stat block of players, enemies and characters.</summary>
public partial class CharacterSheet : NetworkBehaviour
{
    /// <summary>The character's new-game-plus count; 0 on a first play-through.</summary>
    public int NewGameAmount;

    // synchronized: the properties armor, damage and offdamage are generated; set those so the dirty bits rise
    [Sync] float _armor;
    [Sync] int _damage, _offdamage;
    /// <summary>Chances in percent that a hit on the player starts the blessing or the berserk buff.</summary>
    public int bless, berserk;
    /// <summary>Maximum health, constitution and maximum soul health.</summary>
    public int health = 100, con, pvpsoulhealthmax = 100;
    /// <summary>The stamina pool and its stored maximum.</summary>
    public float stamina = 10, storagestamina = 10;
    /// <summary>The base movement speed in world units per second.</summary>
    public int runspeed = 80;
    /// <summary>The levels, experience counters and purse that the character save keeps.</summary>
    public int level, levelCon, levelStr, levelDex, levelStrDex, levelStrInt, levelStrSpi, levelDexSpi, levelDexInt, levelStrDexInt,
        levelInt, levelSpi;
    public int levelStrMax, levelDexMax, levelStrDexMax, levelStrIntMax, levelStrSpiMax, levelDexSpiMax, levelDexIntMax,
        levelStrDexIntMax, levelIntMax, levelSpiMax;
    public int ExpGlobal, currentStatpoints, storagestr, storagedex, storageintel, storagespi, storagecon;
    public float NewExpreq;
    public int dexExp, dexExpreq, strExp, strExpreq, strDexExp, strDexExpreq, strIntExp, strIntExpreq, strSpiExp, strSpiExpreq,
        DexSpiExp, DexSpiExpreq, DexIntExp, DexIntExpreq, StrDexIntExp, StrDexIntExpreq, intExp, intExpreq, spiExp, spiExpreq;
    public int blackcoin, blackkey;
    /// <summary>The creature's difficulty and its base level (difficulty over the scaler).</summary>
    public int difficultyall, difficultybae;
}
