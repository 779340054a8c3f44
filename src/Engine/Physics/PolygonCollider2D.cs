/*
 * Holds a collider's outlines as private arrays, cloned on the way in and out, so editing a
 * returned array changes nothing until it is set again. Accepted edits end in ShapeChanged.
 * BuildGeometry then passes the outlines to the sink.
 */
using System.Numerics;

namespace Engine;

/// <summary>One or more closed outlines; each is split into convex pieces for the solver.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    readonly List<Vector2[]> _paths = new() { new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) } };

    public int PathCount => _paths.Count;

    /// <summary>The first outline.</summary>
    public Vector2[] Points
    {
        get => _paths.Count > 0 ? (Vector2[])_paths[0].Clone() : Array.Empty<Vector2>();
        set => SetPath(0, value);
    }

    public Vector2[] GetPath(int index) => (Vector2[])_paths[index].Clone();

    /// <summary>
    /// An index past the end pads with empty outlines: with one path, index 3 leaves 1 and 2 empty.
    /// </summary>
    public void SetPath(int index, Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        // Checked before the list grows, so one non-finite point leaves all outlines untouched.
        foreach (var pt in points) if (!NonFinite.Ok(pt)) { NonFinite.Refused(this, "outline point"); return; }
        while (_paths.Count <= index) _paths.Add(Array.Empty<Vector2>());
        _paths[index] = (Vector2[])points.Clone();
        ShapeChanged();
    }

    /// <summary>Keeps the first <paramref name="count"/> outlines (adding empty ones as needed).</summary>
    public void SetPathCount(int count)
    {
        count = Math.Max(0, count);
        while (_paths.Count > count) _paths.RemoveAt(_paths.Count - 1);
        while (_paths.Count < count) _paths.Add(Array.Empty<Vector2>());
        ShapeChanged();
    }

    internal override void BuildGeometry(GeometrySink sink, in Affine2 toBody)
    {
        var o = Offset;
        foreach (var path in _paths)
        {
            // Skips outlines that enclose no area, including the empty padding.
            if (path.Length < 3) continue;
            var pts = new Vector2[path.Length];
            // Shifts a fresh array, keeping Offset out of the stored points.
            for (int i = 0; i < path.Length; i++) pts[i] = path[i] + o;
            sink.AddPolygon(pts, toBody);
        }
    }
}
