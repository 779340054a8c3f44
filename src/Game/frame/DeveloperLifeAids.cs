using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Developer aids for looking at a fight and a death in the window ("--developer" only): F5 takes the local player's
/// health to nothing where it stands, so the death runs as any other would; Shift+F5 puts a slime 40 units left of
/// the player, on the host, awake and hunting, so a scripted fight does not hang on where the world's draws put its
/// monsters; Ctrl+F5 puts the next of the kinds with a trick of their own there instead (a knight that guards and
/// charges, a thief that fades, an archer and a caster that shoot), to see each at work.
/// </summary>
public partial class DeveloperLifeAids : Component
{
    public const Key DieKey = Key.F5;
    public const string SummonedPath = "Enemy/dungeon_01/overworld/slime";
    public static readonly Vector3 SummonedOffset = new(-40, 0, 0);
    /// <summary>What Ctrl+F5 puts beside the player, in turn.</summary>
    public static readonly ImmutableArray<string> ShownKinds =
    [
        EnemyTemplates.PathOf(EnemyTemplates.KnightKind), EnemyKindTemplates.PathOf(EnemyKindTemplates.ThiefKind),
        RangedEnemyTemplates.ArcherPath, RangedEnemyTemplates.MagePath,
    ];

    protected override void Frame()
    {
        if (!GameOptions.DeveloperMode || !Input.KeyWentDown(DieKey)) return;
        bool shift = Input.IsKeyHeld(Key.LeftShift) || Input.IsKeyHeld(Key.RightShift);
        if (shift) { Summon(SummonedPath); return; }
        if (Input.IsKeyHeld(Key.LeftControl) || Input.IsKeyHeld(Key.RightControl))
        {
            Summon(ShownKinds[_nextShown]);
            _nextShown = (_nextShown + 1) % ShownKinds.Length;
            return;
        }
        if (Globals.instance?.localplayer?.GetComponent<Controls>() is not { currenthealth: > 0 } player)
        {
            Log.Info("Developer aids: no living player to fell.");
            return;
        }
        player.SetCurrentHealth(0);
        Log.Info("Developer aids: the player falls where it stands.");
    }

    static void Summon(string path)
    {
        var player = Globals.instance?.localplayer;
        if (player == null || Enemy.ActiveServerNow() == null)
        {
            Log.Info("Developer aids: only a host with a player can summon a monster.");
            return;
        }
        var at = player.Transform.Position + SummonedOffset;
        var copy = Templates.Instantiate(path, at, Quaternion.Identity);
        if (copy?.GetComponent<Enemy>() is not { } enemy)
        {
            Log.Warning("Developer aids: the summoned monster's template is missing.");
            return;
        }
        enemy.originspawnerposition = at;
        Enemy.SpawnOnActiveServer(copy);
        string kind = path[(path.LastIndexOf('/') + 1)..];
        string a = "aeiou".Contains(kind[0], StringComparison.Ordinal) ? "an" : "a";
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Developer aids: {a} {kind} at ({at.X:0.0}, {at.Y:0.0})."));
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward(Access = ForwardAccess.Private)] internal int _nextShown;
    }
}
