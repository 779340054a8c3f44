using System.Collections;
using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// A fog piece: a player touching it makes it fade out and go, and the save remembers it so that it does not
/// come back when the area loads again. The record belongs to the slot, so another slot keeps its own fog and a
/// slot wipe or a new game brings it back.
/// </summary>
public class FogofWarWithSaveing : Component
{
    /// <summary>Name + x + y (plain invariant numbers) + area + the slot suffix.</summary>
    public string SaveKey()
    {
        var p = Transform.Position;
        return SaveKeys.FogOfWar.For(Entity.Name, p.X.ToString(CultureInfo.InvariantCulture), p.Y.ToString(CultureInfo.InvariantCulture),
            RootArea.Name(Entity), Globals.savefilenonalloc);
    }

    protected override void FirstFrame()
    {
        if (SaveManager.Loadint(SaveKey()) == 1) Destroy(Entity);
    }

    protected override void TriggerEnter(Collider2D other)
    {
        if (other.Entity.Tag != "Player") return;
        StartRoutine(fogfadeout());
        SaveManager.Saveint(SaveKey(), 1);
    }

    Material? PieceMaterial => GetComponent<MeshRenderer>()?.Material;

    /// <summary>A twentieth of the alpha a frame; every running fade takes its own share.</summary>
    public IEnumerator fogfadeout()
    {
        while (true)
        {
            var m = PieceMaterial;
            var c = m?.Color ?? Color.Clear;
            if (m != null && c.A > 0)
            {
                m.Color = c.WithAlpha(c.A - 0.05f);
                if (GetComponent<MeshRenderer>() is { } r) r.Color = r.Color.WithAlpha(m.Color.A);
                yield return null;
                continue;
            }
            Destroy(Entity);
            yield return null;
            yield break;
        }
    }
}
