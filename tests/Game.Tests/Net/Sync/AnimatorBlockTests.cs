using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Net.Sync;

/// <summary>The parameter block the driving side writes: its mask and values to the byte.</summary>
public sealed class AnimatorBlockTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    static CustomNetworkAnimator Puppet(AnimatorController controller)
    {
        var e = new Entity("puppet");
        e.AddComponent<Animator>().Controller = controller;
        return e.AddComponent<CustomNetworkAnimator>();
    }

    static AnimatorController Mixed()
    {
        var c = new AnimatorController("mixed");
        c.AddInt("count");
        c.AddFloat("blend");
        c.AddBool("open");
        c.AddTrigger("kick");
        c.AddBool("shut");
        c.AddLayer("Base", 1).DefaultState = c.Layers[0].AddState("rest");
        return c;
    }

    static string Hex(byte[] b) => Convert.ToHexString(b);

    [Fact]
    public void A_delta_block_carries_the_mask_then_the_changed_values_in_parameter_order()
    {
        var sync = Puppet(Mixed());
        var a = sync.animator!;
        a.SetInt("count", 7);
        a.SetBool("open", true);
        a.SetTrigger("kick");
        // bits 0 and 2; an int of 7, a boolean true; the trigger carries nothing
        Assert.Equal("0500000000000000" + "07000000" + "01", Hex(sync.WriteBlock(all: false, out ulong mask)));
        Assert.Equal(5ul, mask);
        // nothing changed since: the mask alone
        Assert.Equal("0000000000000000", Hex(sync.WriteBlock(all: false, out mask)));
        Assert.Equal(0ul, mask);

        // a float creeping by less than 0.001 a look never goes; once 0.001 away from the last sent it goes as it is now
        a.SetFloat("blend", 0.0006f);
        Assert.Equal(0ul, Mask(sync));
        a.SetFloat("blend", 0.0012f);
        Assert.Equal("0200000000000000" + Hex(BitConverter.GetBytes(0.0012f)), Hex(sync.WriteBlock(all: false, out _)));
    }

    static ulong Mask(CustomNetworkAnimator sync)
    {
        sync.WriteBlock(all: false, out ulong mask);
        return mask;
    }

    [Fact]
    public void A_full_block_sets_every_bit_and_carries_every_value_but_the_triggers()
    {
        var sync = Puppet(Mixed());
        sync.animator!.SetInt("count", -2);
        sync.animator.SetBool("shut", true);
        Assert.Equal("FFFFFFFFFFFFFFFF" + "FEFFFFFF" + "00000000" + "00" + "01", Hex(sync.WriteBlock(all: true, out _)));
    }

    [Fact]
    public void Parameters_sixty_four_apart_share_a_bit_and_travel_together()
    {
        var c = new AnimatorController("many");
        for (int i = 0; i < 66; i++) c.AddBool("b" + i);
        c.AddLayer("Base", 1).DefaultState = c.Layers[0].AddState("rest");
        var sync = Puppet(c);
        sync.animator!.SetBool("b65", true);
        // bit 1 stands for parameters 1 and 65: both are written, 1 as false and 65 as true
        Assert.Equal("0200000000000000" + "00" + "01", Hex(sync.WriteBlock(all: false, out _)));
    }
}
