/*
 * Pins down the byte layout of a character sheet's synchronized fields, so that a changed field
 * order, width or mask is noticed. The tests fill a sheet, serialize it into a pooled writer,
 * compare the bytes with hand-worked ones and often read them into a second sheet. Dirty bits
 * drive the delta form: setters raise them, and tests clear them first so that only the change
 * under test is counted. The last test leaves the wire and checks defaults and the base values
 * stored at creation.
 */
using Engine;
using Fixtures;
using Network;

namespace Game.Tests.Stats;

/// <summary>The sheet's 32 synchronized fields on the wire: the 128-byte full form and the masked delta.</summary>
public sealed class CharacterSheetWireTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Needs a live game world, which the field above creates before any test body runs.
    /// </summary>
    static CharacterSheet Bare() => new Entity("carrier").AddComponent<CharacterSheet>();

    /// <summary>
    /// Uses the machine's byte order, so the comparison with the wire holds on little-endian
    /// machines.
    /// </summary>
    static byte[] Le(int v) => BitConverter.GetBytes(v);
    static byte[] Le(float v) => BitConverter.GetBytes(v);

    /// <summary>Every synchronized field set to a distinct value: field n holds 1000 + n (floats n + 0.5).</summary>
    static CharacterSheet Numbered()
    {
        // Distinct values make two swapped fields show up as a mismatch. Fields 5 and 11 are the
        // floats.
        var s = Bare();
        s.difficultyall = 1000; s.difficultybae = 1001; s.damage = 1002; s.offdamage = 1003; s.health = 1004; s.stamina = 5.5f;
        s.str = 1006; s.dex = 1007; s.intel = 1008; s.spi = 1009; s.con = 1010; s.armor = 11.5f; s.dodge = 1012; s.parry = 1013;
        s.phase = 1014; s.bless = 1015; s.crit = 1016; s.supercrit = 1017; s.proc = 1018; s.superproc = 1019; s.smite = 1020;
        s.supersmite = 1021; s.cleave = 1022; s.supercleave = 1023; s.chop = 1024; s.stun = 1025; s.deathstrike = 1026;
        s.regen = 1027; s.lifesteal = 1028; s.runspeed = 1029; s.berserk = 1030; s.NewGameAmount = 1031;
        return s;
    }

    [Fact]
    public void The_full_form_is_128_bytes_in_bit_order_ending_with_the_new_game_amount()
    {
        var s = Numbered();
        using var w = NetworkWriterPool.Get();
        Assert.True(s.SerializeSyncVars(w, initialState: true));
        byte[] bytes = w.ToArray();

        var expected = new List<byte>();
        // Position follows the bit number: 32 fields of 4 bytes give 128, and the field for bit n
        // starts at byte 4n.
        for (int bit = 0; bit < 32; bit++)
            expected.AddRange(bit == 5 ? Le(5.5f) : bit == 11 ? Le(11.5f) : Le(1000 + bit));
        Assert.Equal(128, bytes.Length);
        Assert.Equal(expected.ToArray(), bytes);
        // 1031 is 0x0407, low byte first, and bit 31 starts at byte 124.
        Assert.Equal(new byte[] { 0x07, 0x04, 0, 0 }, bytes[124..]);   // NewGameAmount 1031 after berserk
    }

    [Fact]
    public void The_full_form_round_trips_into_a_fresh_sheet_through_the_setters()
    {
        using var w = NetworkWriterPool.Get();
        Numbered().SerializeSyncVars(w, initialState: true);
        var copy = Bare();
        // Cleared so that the bits checked at the end can come only from reading the message.
        copy.ClearAllDirtyBits();
        copy.DeserializeSyncVars(new NetworkReader(w.ToArray()), initialState: true);
        Assert.Equal(1004, copy.health);
        Assert.Equal(5.5f, copy.stamina);
        Assert.Equal(11.5f, copy.armor);
        Assert.Equal(1031, copy.NewGameAmount);
        // The low 32 bits are all set: each received value differed from the fresh sheet's and
        // passed through its setter.
        Assert.Equal(0xFFFFFFFFul, copy.SyncVarDirtyBits);
    }

    /// <summary>
    /// The mask takes 8 bytes, low byte first, and the values follow in bit order. Health is bit 4
    /// (0x10) and str bit 6 (0x40), together 0x50. Stamina is bit 5 (0x20), and armor is bit 11,
    /// which is 0x08 in the second byte.
    /// </summary>
    [Theory]
    // health and str changed: the mask 0x50, then health, then str
    [InlineData("health,str", new byte[] { 0x50, 0, 0, 0, 0, 0, 0, 0, 7, 0, 0, 0, 9, 0, 0, 0 })]
    // only the new-game amount: the mask with bit 31, then its value
    [InlineData("NewGameAmount", new byte[] { 0, 0, 0, 0x80, 0, 0, 0, 0, 7, 0, 0, 0 })]
    // floats travel as their bits: 12.5 is 00 00 48 41
    [InlineData("stamina,armor", new byte[] { 0x20, 0x08, 0, 0, 0, 0, 0, 0, 0, 0, 0x48, 0x41, 0, 0, 0x48, 0x41 })]
    public void A_delta_carries_the_mask_then_only_the_changed_fields(string changed, byte[] expected)
    {
        var s = Bare();
        s.ClearAllDirtyBits();
        foreach (var name in changed.Split(','))
        {
            switch (name)
            {
                case "health": s.health = 7; break;
                case "str": s.str = 9; break;
                case "NewGameAmount": s.NewGameAmount = 7; break;
                case "stamina": s.stamina = 12.5f; break;
                case "armor": s.armor = 12.5f; break;
            }
        }
        using var w = NetworkWriterPool.Get();
        Assert.True(s.SerializeSyncVars(w, initialState: false));
        Assert.Equal(expected, w.ToArray());

        var copy = Bare();
        copy.DeserializeSyncVars(new NetworkReader(w.ToArray()), initialState: false);
        // Fields that weren't sent are compared too: they match because both sheets still have
        // their defaults.
        Assert.Equal(s.health, copy.health);
        Assert.Equal(s.str, copy.str);
        Assert.Equal(s.NewGameAmount, copy.NewGameAmount);
        Assert.Equal(s.stamina, copy.stamina);
    }

    [Fact]
    public void An_unchanged_value_raises_no_bit_and_an_empty_delta_is_eight_zero_bytes()
    {
        var s = Bare();
        s.ClearAllDirtyBits();
        s.difficultyall = 18;          // the default
        s.armor = 0f;
        Assert.Equal(0ul, s.SyncVarDirtyBits);
        using var w = NetworkWriterPool.Get();
        // False reports that no field was written, yet the empty mask is still sent, so a reader
        // can always take its 8 bytes.
        Assert.False(s.SerializeSyncVars(w, initialState: false));
        Assert.Equal(new byte[8], w.ToArray());
    }

    [Fact]
    public void A_received_equal_value_leaves_the_receivers_mask_and_a_short_delta_changes_nothing()
    {
        var s = Bare();
        s.health = 40;
        s.ClearAllDirtyBits();
        var equal = new byte[] { 0x10, 0, 0, 0, 0, 0, 0, 0, 40, 0, 0, 0 };
        s.DeserializeSyncVars(new NetworkReader(equal), initialState: false);
        Assert.Equal(0ul, s.SyncVarDirtyBits);

        // health and str announced, but the message ends after health
        var cut = new byte[] { 0x50, 0, 0, 0, 0, 0, 0, 0, 99, 0, 0, 0 };
        Assert.ThrowsAny<Exception>(() => s.DeserializeSyncVars(new NetworkReader(cut), initialState: false));
        // Still 40 although 99 had arrived in full: no value is applied until the whole message
        // has been read.
        Assert.Equal(40, s.health);

        // bits past the 32 fields are ignored
        var high = new byte[] { 0x10, 0, 0, 0, 0x01, 0, 0, 0, 41, 0, 0, 0 };
        // The 0x01 in the fifth byte is bit 32, one past the last field. It takes no value from
        // the message, and health is applied as usual.
        s.DeserializeSyncVars(new NetworkReader(high), initialState: false);
        Assert.Equal(41, s.health);
    }

    [Fact]
    public void A_new_sheet_has_its_defaults_and_the_creation_step_keeps_the_starting_stats_as_base()
    {
        var s = Bare();
        Assert.Equal((18, 1, 1, 100f), (s.difficultyall, s.difficultybae, s.level, s.NewExpreq));
        Assert.All(new[] { s.strExpreq, s.dexExpreq, s.strDexExpreq, s.strIntExpreq, s.DexSpiExpreq, s.strSpiExpreq, s.DexIntExpreq,
            s.StrDexIntExpreq, s.intExpreq, s.spiExpreq }, v => Assert.Equal(100, v));
        Assert.Equal(0, s.damage);

        var template = Entity.CreateTemplate("fighter");
        var t = template.AddComponent<CharacterSheet>();
        t.damage = 12;
        t.armor = 3.5f;
        t.berserk = 4;
        // The copy's storage fields take the stats as they stand at creation, here 12, 3.5 and 4
        // from the template.
        var copy = EngineObject.Instantiate(template).GetComponent<CharacterSheet>()!;
        Assert.Equal((12, 3.5f, 4), (copy.storagedamage, copy.storagearmor, copy.storageberserk));
        // A later change to the live stat must not reach the stored base.
        copy.damage = 30;
        Assert.Equal(12, copy.storagedamage);
    }
}
