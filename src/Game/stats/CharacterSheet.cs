using Engine;
using Network;

namespace Game;

/// <summary>
/// The stat block of every fighter: players, enemies, bosses and armed characters. Thirty-two fields are
/// synchronized (the host's values reach every peer); the rest belong to this peer alone and matter only on
/// the local player's sheet. Its users do the work: the sheet only copies its starting stats into their base
/// twins at creation and carries the synchronized fields on the wire.
/// </summary>
public class CharacterSheet : NetworkBehaviour
{
    // ------------------------------------------------------------------ synchronized fields (32)
    // Declared in bit order; the bit of each is its position. Writes go through the property setters so the
    // dirty bit rises; the defaults are written straight into the backing fields.
    int _difficultyall = 18, _difficultybae = 1;
    int _damage, _offdamage, _health;
    float _stamina;
    int _str, _dex, _intel, _spi, _con;
    float _armor;
    int _dodge, _parry, _phase, _bless, _crit, _supercrit, _proc, _superproc, _smite, _supersmite, _cleave, _supercleave, _chop,
        _stun, _deathstrike, _regen, _lifesteal, _runspeed, _berserk;
    int _NewGameAmount;

    public const int SyncFieldCount = 32;

    public int difficultyall { get => _difficultyall; set => SetSyncVar(ref _difficultyall, value, 0); }
    public int difficultybae { get => _difficultybae; set => SetSyncVar(ref _difficultybae, value, 1); }
    public int damage { get => _damage; set => SetSyncVar(ref _damage, value, 2); }
    public int offdamage { get => _offdamage; set => SetSyncVar(ref _offdamage, value, 3); }
    public int health { get => _health; set => SetSyncVar(ref _health, value, 4); }
    public float stamina { get => _stamina; set => SetSyncVar(ref _stamina, value, 5); }
    public int str { get => _str; set => SetSyncVar(ref _str, value, 6); }
    public int dex { get => _dex; set => SetSyncVar(ref _dex, value, 7); }
    public int intel { get => _intel; set => SetSyncVar(ref _intel, value, 8); }
    public int spi { get => _spi; set => SetSyncVar(ref _spi, value, 9); }
    public int con { get => _con; set => SetSyncVar(ref _con, value, 10); }
    public float armor { get => _armor; set => SetSyncVar(ref _armor, value, 11); }
    public int dodge { get => _dodge; set => SetSyncVar(ref _dodge, value, 12); }
    public int parry { get => _parry; set => SetSyncVar(ref _parry, value, 13); }
    public int phase { get => _phase; set => SetSyncVar(ref _phase, value, 14); }
    public int bless { get => _bless; set => SetSyncVar(ref _bless, value, 15); }
    public int crit { get => _crit; set => SetSyncVar(ref _crit, value, 16); }
    public int supercrit { get => _supercrit; set => SetSyncVar(ref _supercrit, value, 17); }
    public int proc { get => _proc; set => SetSyncVar(ref _proc, value, 18); }
    public int superproc { get => _superproc; set => SetSyncVar(ref _superproc, value, 19); }
    public int smite { get => _smite; set => SetSyncVar(ref _smite, value, 20); }
    public int supersmite { get => _supersmite; set => SetSyncVar(ref _supersmite, value, 21); }
    public int cleave { get => _cleave; set => SetSyncVar(ref _cleave, value, 22); }
    public int supercleave { get => _supercleave; set => SetSyncVar(ref _supercleave, value, 23); }
    public int chop { get => _chop; set => SetSyncVar(ref _chop, value, 24); }
    public int stun { get => _stun; set => SetSyncVar(ref _stun, value, 25); }
    public int deathstrike { get => _deathstrike; set => SetSyncVar(ref _deathstrike, value, 26); }
    public int regen { get => _regen; set => SetSyncVar(ref _regen, value, 27); }
    public int lifesteal { get => _lifesteal; set => SetSyncVar(ref _lifesteal, value, 28); }
    public int runspeed { get => _runspeed; set => SetSyncVar(ref _runspeed, value, 29); }
    public int berserk { get => _berserk; set => SetSyncVar(ref _berserk, value, 30); }
    public int NewGameAmount { get => _NewGameAmount; set => SetSyncVar(ref _NewGameAmount, value, 31); }

    public override bool SerializeSyncVars(NetworkWriter w, bool initialState)
    {
        const ulong all = (1ul << SyncFieldCount) - 1;
        ulong mask = initialState ? all : SyncVarDirtyBits & all;
        if (!initialState) w.WriteULong(mask);
        for (int bit = 0; bit < SyncFieldCount; bit++)
            if ((mask & (1ul << bit)) != 0) WriteField(w, bit);
        return initialState || mask != 0;
    }

    public override void DeserializeSyncVars(NetworkReader r, bool initialState)
    {
        const ulong all = (1ul << SyncFieldCount) - 1;
        // bits past the 32 fields are ignored
        ulong mask = initialState ? all : r.ReadULong() & all;
        // read everything first, so a message that ends early changes nothing
        var ints = new int[SyncFieldCount];
        var floats = new float[SyncFieldCount];
        for (int bit = 0; bit < SyncFieldCount; bit++)
        {
            if ((mask & (1ul << bit)) == 0) continue;
            if (IsFloat(bit)) floats[bit] = r.ReadFloat();
            else ints[bit] = r.ReadInt();
        }
        for (int bit = 0; bit < SyncFieldCount; bit++)
            if ((mask & (1ul << bit)) != 0) ApplyField(bit, ints[bit], floats[bit]);
    }

    static bool IsFloat(int bit) => bit is 5 or 11;

    void WriteField(NetworkWriter w, int bit)
    {
        if (bit == 5) w.WriteFloat(_stamina);
        else if (bit == 11) w.WriteFloat(_armor);
        else w.WriteInt(IntField(bit));
    }

    int IntField(int bit) => bit switch
    {
        0 => _difficultyall, 1 => _difficultybae, 2 => _damage, 3 => _offdamage, 4 => _health,
        6 => _str, 7 => _dex, 8 => _intel, 9 => _spi, 10 => _con,
        12 => _dodge, 13 => _parry, 14 => _phase, 15 => _bless, 16 => _crit, 17 => _supercrit, 18 => _proc, 19 => _superproc,
        20 => _smite, 21 => _supersmite, 22 => _cleave, 23 => _supercleave, 24 => _chop, 25 => _stun, 26 => _deathstrike,
        27 => _regen, 28 => _lifesteal, 29 => _runspeed, 30 => _berserk, 31 => _NewGameAmount,
        _ => 0,
    };

    void ApplyField(int bit, int i, float f)
    {
        switch (bit)
        {
            case 0: difficultyall = i; break;
            case 1: difficultybae = i; break;
            case 2: damage = i; break;
            case 3: offdamage = i; break;
            case 4: health = i; break;
            case 5: stamina = f; break;
            case 6: str = i; break;
            case 7: dex = i; break;
            case 8: intel = i; break;
            case 9: spi = i; break;
            case 10: con = i; break;
            case 11: armor = f; break;
            case 12: dodge = i; break;
            case 13: parry = i; break;
            case 14: phase = i; break;
            case 15: bless = i; break;
            case 16: crit = i; break;
            case 17: supercrit = i; break;
            case 18: proc = i; break;
            case 19: superproc = i; break;
            case 20: smite = i; break;
            case 21: supersmite = i; break;
            case 22: cleave = i; break;
            case 23: supercleave = i; break;
            case 24: chop = i; break;
            case 25: stun = i; break;
            case 26: deathstrike = i; break;
            case 27: regen = i; break;
            case 28: lifesteal = i; break;
            case 29: runspeed = i; break;
            case 30: berserk = i; break;
            case 31: NewGameAmount = i; break;
        }
    }
    // ------------------------------------------------------------------ end of the synchronized fields

    // ------------------------------------------------------------------ level, experience and stat levels (saved)
    public int level = 1;
    public int levelCon, levelStr, levelDex, levelStrDex, levelStrInt, levelStrSpi, levelDexSpi, levelDexInt, levelStrDexInt, levelInt, levelSpi;
    public int levelStrMax, levelDexMax, levelStrDexMax, levelStrIntMax, levelStrSpiMax, levelDexSpiMax, levelDexIntMax, levelStrDexIntMax,
        levelIntMax, levelSpiMax;
    public int ExpGlobal;
    public float NewExpreq = 100;
    public int currentStatpoints;
    /// <summary>Weapon-kind experience: each pair is the experience gathered and the amount that completes the next stat level.</summary>
    public int strExp, strExpreq = 100, dexExp, dexExpreq = 100, strDexExp, strDexExpreq = 100, strIntExp, strIntExpreq = 100,
        DexSpiExp, DexSpiExpreq = 100, strSpiExp, strSpiExpreq = 100, DexIntExp, DexIntExpreq = 100, StrDexIntExp, StrDexIntExpreq = 100,
        intExp, intExpreq = 100, spiExp, spiExpreq = 100;

    // ------------------------------------------------------------------ currency and new game plus
    public int blackcoin, blackkey;
    /// <summary>The new-game-plus cycle derived from the difficulty level; enemies read the host player's.</summary>
    public int trueNewGameAmount;

    // ------------------------------------------------------------------ the player-versus-player view
    public int pvpdamage, pvpoffdamage;
    /// <summary>The player's maximum soul health (the ceiling of the current soul health), kept within 0..400.</summary>
    public int pvpsoulhealthmax;
    public float pvpstamina;
    public int pvpstr, pvpdex, pvpintel, pvpspi, pvpcon;
    public float pvparmor;
    public int pvpdodge, pvpparry, pvpphase, pvpbless, pvpcrit, pvpsupercrit, pvpproc, pvpsuperproc, pvpsmite, pvpsupersmite, pvpcleave,
        pvpsupercleave, pvpchop, pvpstun, pvpdeathstrike, pvpregen, pvplifesteal, pvprunspeed, pvpberserk;

    // ------------------------------------------------------------------ base values every recomputation starts from
    public int storagedamage, storageoffdamage, storagehealth;
    public float storagestamina;
    public int storagestr, storagedex, storageintel, storagespi, storagecon;
    public float storagearmor;
    public int storagedodge, storageparry, storagephase, storagebless, storagecrit, storagesupercrit, storageproc, storagesuperproc,
        storagesmite, storagesupersmite, storagecleave, storagesupercleave, storagechop, storagestun, storagedeathstrike, storageregen,
        storagelifesteal, storagerunspeed, storageberserk;

    /// <summary>The 29 stats in their fixed order: the order of the base twins, the player-versus-player twins and the stats report.</summary>
    public static readonly string[] StatNames =
    [
        "damage", "offdamage", "health", "stamina", "str", "dex", "intel", "spi", "con", "armor", "dodge", "parry", "phase", "bless",
        "crit", "supercrit", "proc", "superproc", "smite", "supersmite", "cleave", "supercleave", "chop", "stun", "deathstrike",
        "regen", "lifesteal", "runspeed", "berserk",
    ];

    /// <summary>A stat by its name in <see cref="StatNames"/> (int stats widened); 0 for an unknown name.</summary>
    public float GetStat(string name)
    {
        int bit = Array.IndexOf(StatNames, name) + 2;
        if (bit < 2) return 0;
        return bit == 5 ? _stamina : bit == 11 ? _armor : IntField(bit);
    }

    /// <summary>Stores a stat by its name through its setter; int stats take the value truncated towards zero.
    /// False for an unknown name or a value that is not a finite number.</summary>
    public bool SetStat(string name, float value)
    {
        int bit = Array.IndexOf(StatNames, name) + 2;
        if (bit < 2 || !float.IsFinite(value)) return false;
        int truncated = value >= int.MaxValue ? int.MaxValue : value <= int.MinValue ? int.MinValue : (int)value;
        ApplyField(bit, truncated, value);
        return true;
    }

    // ------------------------------------------------------------------ creation step
    /// <summary>The template's starting stats become the base values that every recomputation starts from.</summary>
    protected override void Created()
    {
        storagedamage = damage;
        storageoffdamage = offdamage;
        storagehealth = health;
        storagestamina = stamina;
        storagestr = str;
        storagedex = dex;
        storageintel = intel;
        storagespi = spi;
        storagecon = con;
        storagearmor = armor;
        storagedodge = dodge;
        storageparry = parry;
        storagephase = phase;
        storagebless = bless;
        storagecrit = crit;
        storagesupercrit = supercrit;
        storageproc = proc;
        storagesuperproc = superproc;
        storagesmite = smite;
        storagesupersmite = supersmite;
        storagecleave = cleave;
        storagesupercleave = supercleave;
        storagechop = chop;
        storagestun = stun;
        storagedeathstrike = deathstrike;
        storageregen = regen;
        storagelifesteal = lifesteal;
        storagerunspeed = runspeed;
        storageberserk = berserk;
    }
}
