using Engine;
using Network;

namespace Game;

/// <summary>The stat block of players, enemies and characters (the stats issue completes it).</summary>
public class CharacterSheet : NetworkBehaviour
{
    /// <summary>The character's new-game-plus count; 0 on a first play-through.</summary>
    public int NewGameAmount;

    float _armor;
    int _damage, _offdamage;
    /// <summary>Synchronized; changed through the setters so the dirty bits rise.</summary>
    public float armor { get => _armor; set => SetSyncVar(ref _armor, value, 0); }
    public int damage { get => _damage; set => SetSyncVar(ref _damage, value, 1); }
    public int offdamage { get => _offdamage; set => SetSyncVar(ref _offdamage, value, 2); }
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

    public override bool SerializeSyncVars(NetworkWriter w, bool initial)
    {
        ulong mask = initial ? 7ul : SyncVarDirtyBits;
        if (!initial) w.WriteULong(mask);
        if ((mask & 1) != 0) w.WriteFloat(_armor);
        if ((mask & 2) != 0) w.WriteInt(_damage);
        if ((mask & 4) != 0) w.WriteInt(_offdamage);
        return initial || mask != 0;
    }

    public override void DeserializeSyncVars(NetworkReader r, bool initial)
    {
        ulong mask = initial ? 7ul : r.ReadULong();
        float a = (mask & 1) != 0 ? r.ReadFloat() : _armor;
        int d = (mask & 2) != 0 ? r.ReadInt() : _damage;
        int o = (mask & 4) != 0 ? r.ReadInt() : _offdamage;
        ReceiveSyncVar(ref _armor, a, 0);
        ReceiveSyncVar(ref _damage, d, 1);
        ReceiveSyncVar(ref _offdamage, o, 2);
    }
}
