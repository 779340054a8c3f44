using System.Collections;
using Engine;

namespace Game;

// The routines that carry a chest from its creation to its opened or burst state.
public partial class Treasure
{
    /// <summary>Host: puts the chest back where its spawner placed it, half a second on.</summary>
    public IEnumerator setpostion()
    {
        yield return new WaitSeconds(0.5f);
        Transform.Position = thisposition;
    }

    /// <summary>Client: once the open sprite's name has arrived, shows the closed or open sprite it names.</summary>
    public IEnumerator clientsidetreasuresetting()
    {
        yield return new WaitSeconds(0.25f);
        while (string.IsNullOrEmpty(chestopensprite)) yield return null;
        ApplyClientLook();
    }

    internal void ApplyClientLook()
    {
        string open = chestopensprite, closed = chestspritename;
        if (!open.Contains('_')) return;
        if (open.Contains("locked", StringComparison.Ordinal))
        {
            var sheet = open.Contains("black", StringComparison.Ordinal) ? BlackLockedSprites : LockedSprites;
            if (sheet.Length < 2) return;
            chestopen = sheet[1];
            Shown = hasbeenopened ? sheet[1] : sheet[0];
            return;
        }
        // only this peer's copies become the bare indexes; nothing goes back to the host
        if (!TryIndex(open, out int openIndex) || !TryIndex(closed, out int closedIndex)) return;
        var sprites = TreasureSprites;
        if (openIndex >= sprites.Length || closedIndex >= sprites.Length) return;
        chestopensprite = openIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        chestspritename = closedIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        chestopen = sprites[openIndex];
        Shown = hasbeenopened ? sprites[openIndex] : sprites[closedIndex];
    }

    /// <summary>The number between the first and second "_" of a sprite name.</summary>
    static bool TryIndex(string name, out int index)
    {
        index = -1;
        string[] parts = name.Split('_');
        return parts.Length > 1 && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out index);
    }

    /// <summary>A touched crate swells, faster and faster, until it bursts.</summary>
    public IEnumerator growcrate()
    {
        Log.Info("shouldgrowcrate");
        while (growOn && !ShowsBurst)
        {
            Log.Info("grwoingrunning");
            float dt = Time.DeltaTime;
            grow += dt * 0.0075f * 60f;
            // the swelling is measured in 60ths of a second, so it is the same at any frame rate
            float step = grow * dt * 60f;
            var s = Transform.LocalScale;
            Transform.LocalScale = new System.Numerics.Vector3(s.X + step, s.Y + step, s.Z);
            TreasureChecker();
            yield return null;
        }
    }

    /// <summary>Hands opened, growing and paid-for chests to the checker for the chest's whole life.</summary>
    public IEnumerator treasurechecker()
    {
        yield return new WaitSeconds(Rng.Range(0f, 5f));
        while (true)
        {
            if (hasbeenopened || growOn || merchentopenchest)
            {
                TreasureChecker();
                yield return null;
            }
            else
            {
                yield return longwait;
                yield return null;
            }
        }
    }

    public IEnumerator cratephysicsoff()
    {
        yield return new WaitSeconds(1f);
        yield return null;
    }
}
