using System.Numerics;
using Engine;
using Network;

namespace Game.Tests.Net;

// What a modified client could still get the host to do with commands that each pass their own checks: floods of
// the sync components' commands, spells and blocks from afar or too often, and the texts and claims it sends.
public sealed partial class ClientCommandGuardTests
{
    Entity HostsCopy(uint id) => _session.Host.Find(id)!.Entity;

    [Fact]
    public void A_flood_of_the_sync_components_commands_is_cut_at_their_budget()
    {
        const int sent = 3000;
        Attacker.Run(() =>
        {
            var animator = Attacker.Find<CustomNetworkAnimator>(_attacker)!;
            var mover = Attacker.Find<CustomNetworkTransform>(_attacker)!;
            var at = new Vector2(mover.Transform.Position.X, mover.Transform.Position.Y);
            for (int i = 0; i < sent; i++)
            {
                animator.CmdOnAnimationTriggerServerMessage(AnimatorController.Hash("attack"));
                mover.Cmd_SyncPosition(at + new Vector2(i % 2, 0), 0.1f);
            }
        });
        _session.Step(2);
        foreach (var command in new[] { "CmdOnAnimationTriggerServerMessage", "Cmd_SyncPosition" })
        {
            int refused = _session.Host.Run(() => CommandGuard.Refused(command));
            Assert.True(refused >= sent - CommandRates.Of(command).Burst - 30, command + " refused " + refused + " of " + sent);
        }
    }

    [Fact]
    public void Every_component_with_commands_passes_its_senders_budget()
    {
        var unguarded = typeof(Globals).Assembly.GetTypes()
            .Where(t => typeof(NetworkBehaviour).IsAssignableFrom(t) && !t.IsAbstract)
            .Where(t => t.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly)
                .Any(m => m.GetCustomAttributes(typeof(CommandAttribute), false).Length > 0))
            .Where(t => t.GetMethod("AdmitCommand", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.DeclaringType != t)
            .Select(t => t.Name).Order();
        Assert.Empty(unguarded);
    }

    // ---------------------------------------------------------------- freezes, heals and blocks

    void PlaceNear(uint who, uint of, float dx) => _session.OnEachPeer(p =>
        p.Find(who)!.Entity.Transform.Position = p.Find(of)!.Entity.Transform.Position + new Vector3(dx, 0, 0));

    void MakeInvader() => _session.Host.Run(() => _session.Host.Find<Controls>(_attacker)!.ispeacefull = false);

    [Fact]
    public void A_freeze_from_afar_is_refused_and_one_in_reach_holds_for_ten_seconds_again_on_a_refreeze()
    {
        MakeInvader();
        PlaceNear(_host, _attacker, 4996);
        _session.Step(2);
        Send((s, _) => s.Cmd_MagicFreeze(HostsCopy(_host)));
        foreach (var p in _session.All) Assert.Equal(0, p.Run(() => p.Find<Controls>(_host)!.frozentimer));
        Assert.True(_session.Host.Run(() => CommandGuard.Refused(nameof(NetworkPlayerCommandSync.Cmd_MagicFreeze))) > 0);

        PlaceNear(_host, _attacker, 60);
        _session.Step(2);
        Send((s, _) => s.Cmd_MagicFreeze(Attacker.Find(_host)!.Entity));
        float first = _session.Host.Run(() => _session.Host.Find<Controls>(_host)!.frozentimer);
        Assert.InRange(first, 5, NetworkPlayerCommandSync.FreezeTime);
        _session.Step(8);
        Send((s, _) => s.Cmd_MagicFreeze(Attacker.Find(_host)!.Entity));
        // set back to ten, not added to
        foreach (var p in Watchers) Assert.InRange(p.Run(() => p.Find<Controls>(_host)!.frozentimer), first - 0.3f, first + 0.3f);
    }

    public static TheoryData<float, int> Heals => new()
    {
        // from afar nothing is healed; in reach a flood is held to what bolts can land, one heal is taken whole
        { 840, 50 }, { 60, 50 }, { 60, 1 },
    };

    [Theory]
    [MemberData(nameof(Heals))]
    public void A_heal_counts_only_in_reach_and_as_often_as_bolts_land(float distance, int count)
    {
        PlaceNear(_bystander, _attacker, distance);
        _session.Step(2);
        int amount = _session.Host.Run(() => NetworkPlayerCommandSync.HealingAmount(_session.Host.Find<CharacterSheet>(_attacker)));
        float before = _session.Host.Run(() => _session.Host.Find<Controls>(_bystander)!.currenthealth);
        Send((s, _) => { for (int i = 0; i < count; i++) s.Cmd_BasicHealing(amount, Attacker.Find(_bystander)!.Entity); });
        int most = distance > CommandGuard.StrikeReach ? 0 : Math.Min(count, (int)CommandRates.Spell.Burst + 1);
        int least = distance > CommandGuard.StrikeReach ? 0 : Math.Min(count, (int)CommandRates.Spell.Burst);
        foreach (var p in new[] { _session.Host, Bystander })
            Assert.InRange(p.Run(() => p.Find<Controls>(_bystander)!.currenthealth), before + least * amount, before + most * amount);
    }

    [Fact]
    public void A_block_counts_only_between_players_who_may_fight_and_once_a_strike()
    {
        PlaceNear(_host, _attacker, 30);
        _session.Step(2);
        float Stamina() => _session.Host.Run(() => _session.Host.Find<Controls>(_host)!.stamina);
        void Blocking() => _session.Host.Run(() => _session.Host.Find<Controls>(_host)!.chachanimator!.SetBool("block", true));
        Blocking();
        float before = Stamina();
        Send((s, _) => { for (int i = 0; i < 20; i++) s.Cmd_ClientBlock(_host, true); });
        Assert.True(Stamina() >= before - 0.01f, "a peaceful player's block of a peaceful host cost " + (before - Stamina()));

        // an invader's blocked strike costs the host its stamina; a flood of them counts one block a strike
        MakeInvader();
        _session.Step(16);
        int Refused() => _session.Host.Run(() => CommandGuard.Refused(nameof(NetworkPlayerCommandSync.Cmd_ClientBlock)));
        int refusedBefore = Refused();
        Blocking();
        before = Stamina();
        Send((s, _) => s.Cmd_ClientBlock(_host, true));
        Assert.Equal(refusedBefore, Refused());
        Assert.True(Stamina() < before, "a real blocked strike cost nothing");
        Blocking();
        Send((s, _) => { for (int i = 0; i < 200; i++) s.Cmd_ClientBlock(_host, true); });
        Assert.InRange(Refused() - refusedBefore, 200 - (int)CommandRates.Strike.Burst - 2, 200);
    }

    [Fact]
    public void Taunts_of_one_monster_are_held_to_a_rate()
    {
        Send((s, _) => { for (int i = 0; i < 40; i++) s.Cmd_ClientTaunt(_near); });
        int refused = _session.Host.Run(() => CommandGuard.Refused(nameof(NetworkPlayerCommandSync.Cmd_ClientTaunt)));
        Assert.InRange(refused, 40 - (int)CommandRates.OneMonster.Burst - 2, 40);
    }
}
