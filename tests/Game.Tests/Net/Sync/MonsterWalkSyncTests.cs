/*
 * Runs a host with two clients and, for each of several monster kinds, compares the walk parameter
 * on the host with that on every client's copy, frame by frame. The constructor brings up the
 * session with all three players in place; the test then spawns a monster, aims it at the host's
 * own player and keeps the chase going for 150 frames. A trace line is kept for each frame, so a
 * failure shows when a copy fell out of step.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Net.Sync;

/// <summary>A host monster chasing a player holds "walk" on the host for seconds on end: every client copy must walk
/// the whole time too, not walk and stop by turns.</summary>
public sealed class MonsterWalkSyncTests : IDisposable
{
    const float Frame = 1f / 30f;
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;

    public MonsterWalkSyncTests()
    {
        _session = LoopbackSession.Create<PlayerJoinManager>(2, m =>
        {
            m.PlayerTemplatePath = PlayerTemplate.Path;
            // The kinds under test must be spawnable on each peer, or the clients could not build
            // their copies.
            foreach (var path in Monsters) m.SpawnableTemplatePaths.Add(path);
        }, null, frameTime: Frame);
        PlayerPeers.PlaceSceneObjects(_session);
        _session.Start();
        // Three spawned objects on every peer are the three players, the host's and one for each
        // client.
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Client.Spawned.Count == 3)));
        _session.Step(30);
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// Used both to configure the session and to supply the theory's cases, so a tested kind is
    /// also a spawnable one.
    /// </summary>
    public static readonly string[] Monsters = [.. EnemyTemplates.Kinds.Take(6).Select(EnemyTemplates.PathOf)];

    public static TheoryData<string> Kinds() => new(Monsters);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_chasing_monster_walks_on_every_client_while_the_host_holds_walk(string path)
    {
        var host = _session.Host;
        var target = host.Client.Spawned.Values.Single(i => i.IsLocalPlayer).Entity;
        // Health is set far beyond what a few strikes could take, so the target outlives the
        // chase.
        if (target.GetComponent<CharacterSheet>() is { } sheet) sheet.health = 1_000_000;
        target.GetComponent<Controls>()!.currenthealth = 1_000_000;
        var e = Templates.Instantiate(path, target.Transform.Position + new Vector3(260, 0, 0), Quaternion.Identity)!;
        Assert.True(_session.StepUntil(() => e.GetComponent<NetworkIdentity>()!.NetId != 0, 20));
        uint id = e.GetComponent<NetworkIdentity>()!.NetId;
        Assert.True(_session.StepUntil(() => _session.Clients.All(c => c.Find(id) != null), 20));
        var enemy = e.GetComponent<Enemy>()!;
        enemy.player = target;
        enemy.alerted = enemy.hasbeenalerted = true;
        enemy.walkDelay = 0;

        // frames where the host had held "walk" for a fifth of a second and a copy did not walk
        int held = 0, heldFrames = 0;
        var stopped = new Dictionary<Peer, int>();
        var trace = new List<string>();
        for (int f = 0; f < 150; f++)
        {
            _session.Step();
            // the chase goes on: keep it away from the target, so it never reaches it to strike
            if (Vector2.Distance(new Vector2(e.Transform.Position.X, e.Transform.Position.Y), new Vector2(target.Transform.Position.X, target.Transform.Position.Y)) < 120)
                target.Transform.Position += new Vector3(-200, 0, 0);
            bool hostWalks = e.GetComponent<Animator>()!.GetBool("walk");
            // Counts frames in a row and starts over when the host stops walking, so each new walk
            // gives the copies fresh time to catch up.
            held = hostWalks ? held + 1 : 0;
            string line = $"{f}: host {hostWalks}";
            foreach (var c in _session.Clients)
            {
                bool walks = c.Run(() => c.Find<Animator>(id)!.GetBool("walk"));
                line += $" {c} {walks}";
                // Counting starts with the seventh frame in a row, 7/30 or about 0.23 seconds,
                // which leaves the change time to travel. A copy that lags by less is not held
                // against it.
                if (held > 6 && !walks) stopped[c] = stopped.GetValueOrDefault(c) + 1;
            }
            if (held > 6) heldFrames++;
            trace.Add(line);
        }
        // Without this check a monster that hardly walked on the host would pass, as there would
        // be no frames in which a copy could fail.
        Assert.True(heldFrames > 60, $"the host held walk only {heldFrames} frames:\n" + string.Join("\n", trace));
        Assert.True(stopped.Count == 0, string.Join(", ", stopped.Select(s => $"{s.Key} stopped {s.Value} of {heldFrames} frames")) + "\n" + string.Join("\n", trace.Take(90)));
    }
}
