/*
 * Plays the same seeded overworld scene twice, once with moved shapes reshaped in place and once
 * with them rebuilt, and compares the two text traces line by line. Run loads the slot, rings the
 * player with alerted monsters, and returns sampled positions together with a count of facing
 * flips. The mode is a static switch on PhysicsModes, so Run sets it before loading and a finally
 * block puts it back to false even when a run throws.
 */
using System.Globalization;
using System.Numerics;
using Quaternion = System.Numerics.Quaternion;
using Engine;
using Fixtures;

namespace Game.Tests.Perf;

/// <summary>Monsters' boxes turn over on their dynamic bodies as they face about; reshaped in place instead of
/// rebuilt, the overworld must run to the same places, bit for bit.</summary>
public sealed class ReshapedBoxesTests
{
    const int Monsters = 30, Frames = 600;

    static (List<string> Trace, int Turns) Run(bool rebuild)
    {
        using var game = new HeadlessGame(seed: 3);
        PhysicsModes.RebuildMovedShapes = rebuild;
        try
        {
            FreshSlot.LoadBaked(game);
            var player = Entity.Find("player")!;
            var controls = player.GetComponent<Controls>()!;
            var kinds = EnemyTemplates.Kinds;
            var monsters = new List<Enemy>();
            for (int i = 0; i < Monsters; i++)
            {
                float a = i * 0.7f;
                // The angle grows by 0.7 radians per monster and the radius cycles through 120,
                // 140 and on to 240. Monster 8, for example, stands at 5.6 radians and radius 140,
                // so the chase starts from both sides of the player.
                var at = player.Transform.Position + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * (120 + i % 7 * 20);
                monsters.Add(Templates.Instantiate(EnemyTemplates.PathOf(kinds[i % kinds.Length]), at, Quaternion.Identity)!.GetComponent<Enemy>()!);
            }
            game.Tick();
            foreach (var m in monsters)
            {
                m.player = player;
                m.alerted = m.hasbeenalerted = true;
                m.walkDelay = 0;
            }
            var trace = new List<string>();
            var facing = monsters.Select(m => m.Transform.LocalScale.X).ToArray();
            int turns = 0;
            for (int f = 0; f < Frames; f++)
            {
                // the player outlasts the run, so the monsters keep chasing and striking
                controls.currenthealth = controls.health;
                game.Tick();
                for (int i = 0; i < monsters.Count; i++)
                {
                    var m = monsters[i];
                    if (!m.IsAlive()) continue;
                    float x = m.Transform.LocalScale.X;
                    // A turn is a change of sign in the X scale since the last frame the monster
                    // was alive; a change of size alone does not count.
                    if (MathF.Sign(x) != MathF.Sign(facing[i])) turns++;
                    facing[i] = x;
                    // Samples fall on frames 9, 19 and so on to 599. The R format prints a float
                    // so that it reads back to the same value, so equal lines mean equal
                    // positions.
                    if (f % 10 == 9)
                        trace.Add(string.Create(CultureInfo.InvariantCulture, $"{f} {i} {m.Entity.Name} {m.Transform.Position.X:R},{m.Transform.Position.Y:R}"));
                }
                if (f % 10 == 9) trace.Add(string.Create(CultureInfo.InvariantCulture, $"{f} player {player.Transform.Position.X:R},{player.Transform.Position.Y:R} health {controls.currenthealth:R}"));
            }
            return (trace, turns);
        }
        finally { PhysicsModes.RebuildMovedShapes = false; }
    }

    [Fact]
    public void Monsters_turning_about_run_as_they_do_with_every_turned_box_rebuilt()
    {
        var (inPlace, turns) = Run(rebuild: false);
        var (rebuilt, _) = Run(rebuild: true);
        Assert.True(turns >= 20, $"only {turns} turns: the run must turn the monsters' boxes over");
        // Compares just the shared length first, so the earliest difference is reported with both
        // texts. The counts come last, because a monster that dies sooner in one run shortens that
        // trace.
        for (int i = 0; i < Math.Min(inPlace.Count, rebuilt.Count); i++)
            Assert.True(inPlace[i] == rebuilt[i], $"line {i}: in place '{inPlace[i]}', rebuilt '{rebuilt[i]}'");
        Assert.Equal(rebuilt.Count, inPlace.Count);
    }
}
