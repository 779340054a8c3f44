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
}
