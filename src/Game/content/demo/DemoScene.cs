/*
 * Builds the demo scene entirely in code, from a builder handed to the scene registry under the
 * scene's name. The builder lays the floor first, then the creatures, the masked one, the steered
 * figure with its bar, and the texts. Nothing here runs per frame: the motion comes from the
 * bobbing and steering components it attaches. Sprites pass through one helper that sets their
 * size in world units, so source images of different sizes still match the layout.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A scene that shows the engine's pieces at once (`--scene Demo`): a floor of recipe tiles, a few creatures,
/// a figure steered by the direction action, a title in world text and a sound on start and on Action1.
/// The window's end-to-end test looks at it.
/// </summary>
[ContentModule]
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Register() => Scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        var camera = new Entity("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = 6;
        cam.BackgroundColor = new Color(0.08f, 0.06f, 0.11f, 1f);

        string[] tiles = { "Sprites/Tiles/grass_floor", "Sprites/Tiles/sand_floor", "Sprites/Tiles/stone_floor" };
        // 13 by 9 tiles, 1.6 units apart and fitted to 1.6, so square ones meet edge to edge round
        // the origin.
        for (int x = -6; x <= 6; x++)
            for (int y = -4; y <= 4; y++)
            {
                var t = new Entity("Tile");
                t.Transform.Position = new Vector3(x * 1.6f, y * 1.6f, 0);
                var r = t.AddComponent<SpriteRenderer>();
                // Mixes the tiles by position, the same way on each load. Abs keeps the index in
                // range: x = 1, y = -4 gives -5, and 5 % 3 picks tile 2, where -5 % 3 would be -2.
                r.Sprite = Fit(Assets.LoadSprite(tiles[Math.Abs(x * 7 + y * 3) % tiles.Length]), 1.6f);
                r.SortingLayerName = "Floor";
            }

        string[] creatures = { "Sprites/Enemy/skeleton", "Sprites/Enemy/slime", "Sprites/Enemy/bat", "Sprites/Enemy/ghost", "Sprites/Enemy/demon" };
        for (int i = 0; i < creatures.Length; i++)
        {
            var e = new Entity("Creature " + i.ToString(CultureInfo.InvariantCulture));
            // The float cast avoids integer division, which would put them all at angle 0.
            // Creature 1 of 5 stands at 72 degrees, about (1.4, 2.9) on the ellipse.
            float angle = i / (float)creatures.Length * MathF.Tau;
            e.Transform.Position = new Vector3(MathF.Cos(angle) * 4.5f, MathF.Sin(angle) * 3f, 0);
            var r = e.AddComponent<SpriteRenderer>();
            r.Sprite = Fit(Assets.LoadSprite(creatures[i]), 1.2f);
            r.SortingLayerName = "Player";
            if (i == 1) { r.Material = new Material("Outline", "Outline"); r.Material.SetFloat("_OutlineSize", 1); r.Material.SetColor("_OutlineColor", new Color(1f, 0.8f, 0.2f, 1f)); }
            // A different phase for each keeps them out of step. The bob takes its home from the
            // position on its first frame, so the place is set above.
            e.AddComponent<DemoBob>().Phase = i;
        }

        // a creature seen only through a round window: sprite masks
        var window = new Entity("Window");
        window.Transform.Position = new Vector3(-7.5f, -3.8f, 0);
        window.AddComponent<SpriteMask>().Sprite = Fit(Assets.LoadSprite("Sprites/Effects/portal"), 1.6f);
        var peek = new Entity("Peeking", window.Transform);
        var pr = peek.AddComponent<SpriteRenderer>();
        // Fitted larger than the 1.6 mask, so the window crops it.
        pr.Sprite = Fit(Assets.LoadSprite("Sprites/Enemy/eyeball"), 2.4f);
        pr.SortingLayerName = "Player";
        pr.MaskInteraction = MaskInteraction.VisibleInsideMask;
        peek.AddComponent<DemoBob>().Phase = 2;

        var hero = new Entity("Wanderer");
        var hr = hero.AddComponent<SpriteRenderer>();
        hr.Sprite = Fit(Assets.LoadSprite("Sprites/Humanoid/body_down"), 1.4f);
        hr.SortingLayerName = "Player";
        hr.SortingOrder = 10;
        // The mover writes "_RedFlash" to this material each frame; it also needs the renderer and
        // the audio source on this same entity.
        hr.Material = new Material("Flash", "Flash");
        hero.AddComponent<AudioSource>();
        hero.AddComponent<DemoMover>().Actions = CustomPlayerActions.CreateWithDefaultBindings();

        // a bar over the figure on a world-space canvas, and a screen-space hint in the corner
        var barCanvas = new Entity("Bar", hero.Transform);
        barCanvas.Transform.LocalPosition = new Vector3(0, 1.1f, 0);
        // Brings canvas units down to world size: 60 by 8 becomes 1.2 by 0.16. As a child of the
        // figure, the bar follows it.
        barCanvas.Transform.LocalScale = new Vector3(0.02f, 0.02f, 1);
        barCanvas.AddComponent<UICanvas>().RenderMode = CanvasRenderMode.WorldSpace;
        barCanvas.AddComponent<RectTransform>().SizeDelta = new Vector2(60, 8);
        var back = new Entity("Back", barCanvas.Transform);
        back.AddComponent<RectTransform>().SizeDelta = new Vector2(60, 8);
        back.AddComponent<Image>().Color = new Color(0.1f, 0.05f, 0.05f, 1f);
        var fill = new Entity("Fill", barCanvas.Transform);
        // Two units smaller each way than the back, which leaves a dark rim.
        fill.AddComponent<RectTransform>().SizeDelta = new Vector2(58, 6);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = new Color(0.85f, 0.15f, 0.15f, 1f);
        fillImage.Type = ImageType.Filled;
        fillImage.FillAmount = 0.7f;

        var hud = new Entity("Hud");
        hud.AddComponent<UICanvas>();
        var hint = new Entity("Hint", hud.Transform);
        var hintRect = hint.AddComponent<RectTransform>();
        // Anchors and pivot at the bottom left make the offset below count from that corner.
        hintRect.AnchorMin = hintRect.AnchorMax = hintRect.Pivot = new Vector2(0, 0);
        hintRect.AnchoredPosition = new Vector2(16, 12);
        hintRect.SizeDelta = new Vector2(400, 24);
        var hintText = hint.AddComponent<UIText>();
        hintText.Text = "<color=#FFD28F>Arrows</color> move  <color=#FFD28F>Space</color> flash";
        hintText.FontSize = 20;

        var title = new Entity("Title");
        title.Transform.Position = new Vector3(0, 4.6f, 0);
        var text = title.AddComponent<TextMesh>();
        text.Text = "<color=#FFB040>Emberdeep</color> <color=#78DC8C>engine demo</color>";
        text.FontSize = 20;
        text.CharacterSize = 0.03f;
        text.SortingLayerName = "TextMesh";
    }

    /// <summary>Scales a sprite's pixels-per-unit so it spans about <paramref name="size"/> world units.</summary>
    static Sprite Fit(Sprite s, float size)
    {
        // The longer side sets the scale and the shape is kept: 32 by 48 pixels at size 1.2 gives
        // 40 pixels a unit, so 0.8 by 1.2 units. The size must not be zero.
        float ppu = MathF.Max(s.Width, s.Height) / size;
        return new Sprite(s.Texture, s.X, s.Y, s.Width, s.Height, s.Pivot, ppu, s.Name);
    }
}
