/*
 * Follows a mage's eggs from laying to hatching, first in a loaded world and then in a network
 * session. The world test takes a mage from a spawn point, lets the player wake it, hatches its
 * first egg and then forces more layings to check the limit on its brood. The session test makes
 * the mage on the host, runs down the egg timer on both peers, and checks that the joined peer
 * ends up with just the host's egg and eye. Both leave templates out when they count, since
 * templates are found in the world like living entities.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Loading;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Enemies;

/// <summary>A mage from a spawn point of a real pre-built world, woken by the player: it lays eggs, an egg the
/// player walks into hatches an eye, and the mage keeps no more than its brood alive.</summary>
public sealed class MageEggWorldTests : LoadingTestBase
{
    /// <summary>
    /// A lazy query: each enumeration looks at the world anew, so it can be called again inside a
    /// wait.
    /// </summary>
    static IEnumerable<EyeEgg> Eggs() => World.FindComponents<EyeEgg>().Where(e => !e.Entity.IsTemplate);

    [Fact]
    public void A_woken_mage_lays_eggs_that_hatch_eyes_and_keeps_at_most_its_brood_alive()
    {
        SaveManager.SaveString("racenewgameretain" + Slot, "Skeleton");
        var loader = EnterShippedWorld(101, l => l.loadhasfullyloadedforhoousecheckv && l.fillloaded);
        Game.Tick(3);

        Entity? mage = null;
        // Copied into a list because the loop creates and destroys entities, which could change
        // the set being walked.
        foreach (var point in World.FindComponents<RandomEnemySpawner>(includeInactive: true).ToList())
        {
            // What a point yields can differ from call to call, so each gets up to six tries,
            // fewer if a mage turns up or the point itself is gone.
            for (int i = 0; i < 6 && mage == null && point.IsAlive(); i++)
            {
                var copy = point.newenemyspawner();
                if (copy == null) continue;
                // Any other monster is removed at once, so that it cannot join the fight or add to
                // the counts below.
                if (copy.GetComponent<Mage_basic>() != null) mage = copy;
                else EngineObject.DestroyImmediate(copy);
            }
            if (mage != null) break;
        }
        Assert.NotNull(mage);
        var player = loader.player!;
        var controls = player.GetComponent<Controls>()!;
        // the mage's bolts keep hitting: the player is healed every frame so the fight goes on
        void Until(Func<bool> done, int frames, string what) => Game.StepUntil(() =>
        {
            controls.currenthealth = 100;
            return done();
        }, frames, what);
        mage!.SetActive(true);
        player.Transform.Position = mage.Transform.Position + new Vector3(60, 0, 0);
        var caster = mage.GetComponent<Mage_basic>()!;
        var enemy = mage.GetComponent<Enemy>()!;
        Until(() => enemy.hasbeenalerted, 300, "the player wakes the mage");

        // the first egg comes when the egg timer runs out, some seventeen seconds on
        Until(() => Eggs().Any(), 1300, "an egg is laid");
        // Single also fails if the first timer has laid more than one egg.
        var egg = Eggs().Single();
        Assert.Same(caster, egg.mother);
        // The world may hold flyers of its own, so the hatching is seen as a rise above this
        // count.
        int eyes = World.FindComponents<Flyer>().Count(f => !f.Entity.IsTemplate);
        player.Transform.Position = egg.Transform.Position + new Vector3(0, 4, 0);
        Until(() => World.FindComponents<Flyer>().Count(f => !f.Entity.IsTemplate) > eyes, 120, "the egg hatches an eye");
        // Picked by the mage's brood list, since the first flyer found could be one that has
        // nothing to do with this mage.
        var eye = World.FindComponents<Flyer>().First(f => !f.Entity.IsTemplate && caster.brood.Contains(f.Entity)).Entity;
        Assert.Equal(mage.GetComponent<CharacterSheet>()!.difficultyall, eye.GetComponent<CharacterSheet>()!.difficultyall);
        player.Transform.Position = mage.Transform.Position + new Vector3(60, 0, 0);

        // more egg timers than the brood holds: the eye and one egg at most
        for (int i = 0; i < 4; i++)
        {
            // Cuts the long wait short, so that the timer runs out at the start of each round.
            caster.shootTimer = 0.01f;
            int frame = 0;
            // Used as a plain wait: the condition counts its own calls and holds at the 90th,
            // within the limit of 91. Going through Until keeps the player healed meanwhile.
            Until(() => ++frame >= 90, 91, "a laying");
        }
        // Dead entries in the list are not counted, so the limit is checked against what is still
        // alive.
        Assert.Equal(Mage_basic.MaxBrood, caster.brood.Count(b => b.IsAlive()));
        Assert.Single(Eggs(), e => e.mother == caster && e.GetComponent<Body2D>() != null);
        Assert.Contains(eye, caster.brood);
    }
}

/// <summary>In a session only the host lays: a joined peer meets the host's egg and the eye it hatches, and makes none
/// of its own.</summary>
public sealed class MageEggNetworkTests : IDisposable
{
    const float Frame = 1f / 30f;
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;

    public MageEggNetworkTests()
    {
        // One client joins the host. The mage, the egg and the eye are all listed as spawnable, as
        // the test expects copies of all three on the joined peer.
        _session = LoopbackSession.Create<PlayerJoinManager>(1, m =>
        {
            m.PlayerTemplatePath = PlayerTemplate.Path;
            m.SpawnableTemplatePaths.AddRange([RangedEnemyTemplates.MagePath, EnemyKindTemplates.EggPath, "Enemy/dungeon_06/overworld/eye"]);
        }, null, frameTime: Frame);
        PlayerPeers.PlaceSceneObjects(_session);
        _session.Start();
        // Both peers must know two spawned objects before the test looks for the local player
        // among them.
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Client.Spawned.Count == 2)));
        _session.Step(30);
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// World is static, so the search has to run inside the peer's Run to count that peer's
    /// entities and not another's.
    /// </summary>
    static int Local<T>(Peer p) where T : Component => p.Run(() => World.FindComponents<T>().Count(c => !c.Entity.IsTemplate));

    [Fact]
    public void The_joined_peer_sees_the_hosts_egg_and_eye_and_lays_nothing_of_its_own()
    {
        var host = _session.Host;
        var client = _session.Clients[0];
        var target = host.Client.Spawned.Values.Single(i => i.IsLocalPlayer).Entity;
        // Enough health that the mage's hits cannot kill the target before the egg has hatched.
        target.GetComponent<Controls>()!.currenthealth = 1_000_000;
        var mage = Templates.Instantiate(RangedEnemyTemplates.MagePath, target.Transform.Position + new Vector3(80, 0, 0), Quaternion.Identity)!;
        // The id stays 0 until the session has spawned the object, and without it the copy on the
        // client cannot be looked up.
        Assert.True(_session.StepUntil(() => mage.GetComponent<NetworkIdentity>()!.NetId != 0, 20));
        uint mageId = mage.GetComponent<NetworkIdentity>()!.NetId;
        Assert.True(_session.StepUntil(() => client.Find(mageId) != null, 20));
        var enemy = mage.GetComponent<Enemy>()!;
        enemy.player = target;
        enemy.alerted = enemy.hasbeenalerted = true;
        // The client's timer is run down as well. Otherwise a joined peer that lays nothing would
        // prove little, as its timer might simply not have run out yet.
        client.Run(() => client.Find<Mage_basic>(mageId)!.shootTimer = 0.01f);
        mage.GetComponent<Mage_basic>()!.shootTimer = 0.01f;

        Assert.True(_session.StepUntil(() => host.Run(() => Local<EyeEgg>(host)) == 1, 60), "the host lays an egg");
        var egg = host.Run(() => World.FindComponents<EyeEgg>().Single(e => !e.Entity.IsTemplate));
        Assert.True(_session.StepUntil(() => egg.GetComponent<NetworkIdentity>()!.NetId != 0, 20));
        uint eggId = egg.GetComponent<NetworkIdentity>()!.NetId;
        Assert.True(_session.StepUntil(() => client.Find(eggId) != null, 20), "the joined peer gets the egg");
        // Sixty steps are two seconds at this frame length, time for an egg of the client's own to
        // show up as a second one.
        _session.Step(60);
        Assert.Equal(1, Local<EyeEgg>(client));

        int hostEyes = Local<Flyer>(host), clientEyes = Local<Flyer>(client);
        // Opens the egg by its animator flag instead of by a touch, and on the host alone, so that
        // the client can learn of it only through the session.
        host.Run(() => egg.GetComponent<Animator>()!.SetBool("open", true));
        Assert.True(_session.StepUntil(() => Local<Flyer>(host) > hostEyes, 60), "the egg hatches on the host");
        var eye = host.Run(() => World.FindComponents<Flyer>().First(f => !f.Entity.IsTemplate && mage.GetComponent<Mage_basic>()!.brood.Contains(f.Entity)));
        Assert.True(_session.StepUntil(() => eye.GetComponent<NetworkIdentity>()!.NetId != 0, 20));
        uint eyeId = eye.GetComponent<NetworkIdentity>()!.NetId;
        Assert.True(_session.StepUntil(() => client.Find(eyeId) != null, 40), "the joined peer gets the eye");
        // An egg already gone from the client passes too, since the shell may be removed before
        // this looks.
        Assert.True(_session.StepUntil(() => client.Run(() => client.Find<Animator>(eggId) is not { } a || a.GetBool("open")), 40), "the shell opens there too");
        _session.Step(30);
        // Exactly one more: an eye hatched by the client itself beside the host's copy would make
        // it two.
        Assert.Equal(clientEyes + 1, Local<Flyer>(client));
    }
}
