using System.Collections.Immutable;
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The Monad's tongue attack: a fan of five tongues fired at its target from its mouth, each pulled back from tip to
/// base 2 s later, and the flag that holds its hands' frames during an attack. The tongues are each peer's own.
/// </summary>
public class MonadBossQuickFollow : Component
{
    public Entity? tongue;
    public Entity? tonguelocation;
    public bool attacksprites;

    /// <summary>The five tongues: start offset along the world x axis and the turn added to the aim.</summary>
    public static readonly ImmutableArray<(float Dx, float Turn)> Fan = [(0, 0), (10, 45), (-10, -45), (5, 22.5f), (-5, -22.5f)];

    public void spawntongue()
    {
        foreach (var (dx, turn) in Fan) FireTongue(dx, turn);
    }

    public void spawnmaintongue() => FireTongue(Fan[0].Dx, Fan[0].Turn);
    public void spawnmaintongueside() => FireTongue(Fan[1].Dx, Fan[1].Turn);
    public void spawnmaintongueside2() => FireTongue(Fan[2].Dx, Fan[2].Turn);
    public void spawnmaintongueside3() => FireTongue(Fan[3].Dx, Fan[3].Turn);
    public void spawnmaintongueside4() => FireTongue(Fan[4].Dx, Fan[4].Turn);

    public void activateattacksprites() => attacksprites = true;
    public void deactivataeeattacksprites() => attacksprites = false;

    void FireTongue(float dx, float turn)
    {
        // the tongue reaches for a target: with none it stays in
        if (tongue == null || GetComponent<Enemy>()?.player is not { } target || !target.IsAlive()) return;
        var from = (tonguelocation.IsAlive() ? tonguelocation!.Transform.Position : Transform.Position) + new Vector3(dx, 0, 0);
        var copy = Instantiate(tongue, from, Quaternion.Identity, Transform.Root);
        var p = target.Transform.Position;
        if (copy.GetComponent<TongueFaceTowardsObject>() is { } piece)
        {
            piece.isfirsttongue = true;
            piece.timer = 0.05f;
            piece.playeroriginposition = p;
        }
        var c = copy.Transform.Position;
        float aim = MathF.Atan2(p.Y - c.Y, p.X - c.X) * 180f / MathF.PI;
        copy.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (aim + turn) * MathF.PI / 180f);
        if (copy.GetComponent<Melee>() is { } melee) melee.RootTransform = Transform.Root;
        StartRoutine(getreadytodestroy(copy));
    }

    /// <summary>Pulls a tongue back from its tip to its base, 2 s after it was fired.</summary>
    public IEnumerator getreadytodestroy(Entity copy)
    {
        yield return new WaitSeconds(2);
        var first = copy.IsAlive() && copy.Transform.ChildCount > 0 ? copy.Transform.GetChild(0) : null;
        if (first != null && first.ChildCount > 0) Destroy(first.GetChild(0).Entity);
        yield return new WaitSeconds(0.05f);
        if (first.IsAlive()) Destroy(first!.Entity);
        yield return new WaitSeconds(0.05f);
        if (copy.IsAlive()) Destroy(copy);
    }
}
