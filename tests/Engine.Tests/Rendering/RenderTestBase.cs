/*
 * Gives rendering tests a known starting point and short helpers for building sprites, running
 * frames and reading draw lists. The constructor resets the static world, defines the layers and
 * places one camera, and Dispose undoes this so nothing leaks into the next test. Tests then
 * create objects with Sprite, advance with Frames and inspect the outcome with ListOf or
 * DrawnNames.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>A fresh world with one camera looking at the origin, 10 units high, 10 units wide.</summary>
public abstract class RenderTestBase : IDisposable
{
    protected const float Dt = 1f / 60f;
    protected readonly Camera Cam;

    /// <summary>The layers these tests name, in draw order, as a game would declare them.</summary>
    protected static readonly string[] Layers = { "Default", "Floor", "Player", "Roof", "TextMesh" };

    protected RenderTestBase()
    {
        World.Reset(clearRegistrations: true);
        SortingLayers.Define(Layers);
        AssetPath.AddRoot("Sprites");
        var e = new Entity("Main Camera") { Tag = "MainCamera" };
        e.Transform.Position = new Vector3(0, 0, -10);
        Cam = e.AddComponent<Camera>();
        // This is half the view height, so 5 shows y from -5 to 5, and the aspect of 1 gives the
        // same range in x.
        Cam.OrthographicSize = 5;
        Cam.Aspect = 1;
    }

    public virtual void Dispose()
    {
        World.Reset(clearRegistrations: true);
        SortingLayers.Reset();
    }

    protected static void Frames(int n = 1) { for (int i = 0; i < n; i++) World.Tick(Dt); }

    /// <summary>
    /// Inside these classes the plain name System means this property and hides the namespace. It
    /// is looked up on each use, so it follows a world reset.
    /// </summary>
    protected static RenderSystem System => World.GetSystem<RenderSystem>();

    /// <summary>
    /// Throws unless the camera has exactly one list, so a camera that is not drawing cannot be
    /// asked for its items.
    /// </summary>
    protected DrawList ListOf(Camera cam) => System.Lists.Single(l => l.Camera == cam);

    /// <summary>
    /// The side in world units is size divided by ppu: the defaults give 2 / 1 = 2 units, centred
    /// on the pivot.
    /// </summary>
    protected static Sprite Square(string name = "sq", int size = 2, float ppu = 1)
    {
        var t = new Texture2D(size, size, name);
        t.Fill(new Color32(255, 255, 255, 255));
        return Engine.Sprite.FromTexture(t, new Vector2(0.5f, 0.5f), ppu, name);
    }

    protected static SpriteRenderer Sprite(string name, Vector2 pos, string layer = "Default", int order = 0, Transform? parent = null)
    {
        var e = new Entity(name, parent);
        // Set after parenting, through Position and not LocalPosition, so pos is a world position
        // even under a moved parent.
        e.Transform.Position = new Vector3(pos, 0);
        var r = e.AddComponent<SpriteRenderer>();
        r.Sprite = Square(name);
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    protected string[] DrawnNames(Camera? cam = null) => ListOf(cam ?? Cam).Items.Select(i => i.Renderer.Name).ToArray();
}
