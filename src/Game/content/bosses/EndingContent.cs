/*
 * Registers the template of the ending and builds all of it in code. Build puts the Animator,
 * EndingCaptions and EndingSceneAnimationEvents on the same root, because the clips' events call
 * methods of those two components by name. Controller chains three clips that play once: normal,
 * then secret if its flag is set, then closing. Pictures, captions and calls are all placed in
 * clip time, so a state's speed parameter moves them together. Event times are worked out from the
 * part lengths and the number of captions, so changing either shifts them.
 */
using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The ending the new-game-plus fade creates: its own camera over a picture that the animation swaps, a caption
/// canvas, and the animation whose events play the music, the secret part, the skips and the return.
/// </summary>
[ContentModule]
public static class EndingContent
{
    public const string Path = "Prefab/Ending/EndingScene";
    public const string PictureFolder = "Sprites/Ending/";
    /// <summary>Half the ending camera's view height; the pictures are drawn to fill it.</summary>
    public const float ViewHalfHeight = 60f;

    /// <summary>Seconds of the three parts at speed 1.</summary>
    public const float NormalSeconds = 15f, SecretSeconds = 10f, ClosingSeconds = 4f;

    /// <summary>
    /// Shown in this order, 15 / 3 = 5 seconds each. The first is also the sprite Build starts
    /// with, so the picture is not blank before the animation sets it. Keep the count a divisor of
    /// NormalSeconds, for the reason given in Part.
    /// </summary>
    public static readonly string[] NormalPictures = ["ending_portal", "ending_sunrise", "ending_road"];
    public const string SecretPicture = "ending_sophia", ClosingPicture = "ending_night";

    public static void Register() => Templates.Register(Path, Build);

    static Entity Build()
    {
        var root = Entity.CreateTemplate("EndingScene");
        var events = root.AddComponent<EndingSceneAnimationEvents>();

        var cam = new Entity("Camera", root.Transform) { Tag = "MainCamera" };
        cam.Transform.LocalPosition = new Vector3(0f, 0f, -300f);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = ViewHalfHeight;
        camera.BackgroundColor = Color.Black;
        camera.Depth = 10;
        events.Camera = cam;

        var picture = new Entity("picture", root.Transform).AddComponent<SpriteRenderer>();
        picture.SortingLayerName = "Default";
        picture.Sprite = Picture(NormalPictures[0]);

        var canvasObject = new Entity("EndingCanvas", root.Transform);
        // under the loading canvas, so a skip's black covers the captions too
        canvasObject.AddComponent<UICanvas>().SortingOrder = 50;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(800f, 600f);
        // Matches by height alone: on a screen 1200 pixels high everything is drawn at twice its
        // size, whatever the width.
        scaler.MatchWidthOrHeight = 1f;
        events.rootcanvas = scaler;
        // The strip hangs from the bottom centre. Its middle is 70 up and it is 70 high, so it
        // covers 35 to 105 units above the edge; the caption inside is 60 high and leaves 5 above
        // and below.
        var space = Rect("backgroundspace", canvasObject, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(760f, 70f));
        events.backgroundspacerect = space;
        var text = Rect("caption", space.Entity, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 60f)).Entity.AddComponent<UIText>();
        text.FontSize = 20;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = TextOverflow.Overflow;
        text.RaycastTarget = false;
        text.Color = Color.White;
        text.Text = "";
        root.AddComponent<EndingCaptions>().caption = text;

        root.AddComponent<Animator>().Controller = Controller();
        return root;
    }

    /// <summary>
    /// Both anchors sit on one point, so the size is taken as it stands and does not stretch with
    /// the parent; the position is that of the centre, measured from the anchor.
    /// </summary>
    static RectTransform Rect(string name, Entity parent, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var r = new Entity(name, parent.Transform).AddComponent<RectTransform>();
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = at;
        r.SizeDelta = size;
        return r;
    }

    static Sprite Picture(string name) => Assets.LoadSprite(PictureFolder + name);

    /// <summary>One frame a second: each picture holds for its share of the part.</summary>
    static AnimationClip Part(string name, float seconds, params string[] pictures)
    {
        // Whole-number division drops the remainder: four pictures over 15 seconds would get 3
        // frames each, 12 in all, and the events placed near second 15 would lie past the last
        // picture. More pictures than seconds gives no frames, and an empty list divides by zero.
        int each = (int)seconds / pictures.Length;
        var frames = new List<Sprite?>();
        foreach (var p in pictures)
            for (int i = 0; i < each; i++) frames.Add(Picture(p));
        // The track name must equal the name of the child that Build gives the sprite renderer.
        return new AnimationClip(name, frameRate: 1f, loop: false).AddTrack("picture", frames.ToArray());
    }

    static AnimatorController Controller()
    {
        var ctl = new AnimatorController("ending");
        ctl.AddBool("secret");
        ctl.AddFloat("speedmultiplier", 1f);
        ctl.AddFloat("speedmultipliersecret", 1f);
        var layer = ctl.AddLayer("Base", 1);

        var normalClip = Part("ending_normal", NormalSeconds, NormalPictures)
            .AddEventAt(0.05f, nameof(EndingSceneAnimationEvents.playsong));
        // Three captions fall at 0.5, 5.5 and 10.5, half a second after each picture comes up. The
        // captions keep step with the pictures only while both lists have the same length.
        for (int i = 0; i < EndingCaptions.Normal.Length; i++)
            normalClip.AddEventAt(0.5f + i * NormalSeconds / EndingCaptions.Normal.Length, nameof(EndingCaptions.normalcaption));
        // These fire at 14.7, 14.8 and 14.9, in that order and before the state is left at 15.
        // Keep them inside the clip and apart from each other.
        normalClip.AddEventAt(NormalSeconds - 0.3f, nameof(EndingSceneAnimationEvents.SetEndingSpeedBackto1))
            .AddEventAt(NormalSeconds - 0.2f, nameof(EndingSceneAnimationEvents.playsecretendingsong))
            .AddEventAt(NormalSeconds - 0.1f, nameof(EndingSceneAnimationEvents.GoToTitleSceneSkip));

        var secretClip = Part("ending_secret", SecretSeconds, SecretPicture);
        for (int i = 0; i < EndingCaptions.Secret.Length; i++)
            secretClip.AddEventAt(0.5f + i * SecretSeconds / EndingCaptions.Secret.Length, nameof(EndingCaptions.secretcaption));
        secretClip.AddEventAt(SecretSeconds - 0.2f, nameof(EndingSceneAnimationEvents.SetEndingSpeedBackto1))
            .AddEventAt(SecretSeconds - 0.1f, nameof(EndingSceneAnimationEvents.GoToTitleSceneSkip));

        var closingClip = Part("ending_closing", ClosingSeconds, ClosingPicture)
            .AddEventAt(0.2f, nameof(EndingCaptions.closingcaption))
            .AddEventAt(ClosingSeconds - 0.1f, nameof(EndingSceneAnimationEvents.GoToTitleScene));

        var normal = layer.AddState("normal", normalClip).WithSpeed(1f, "speedmultiplier");
        // The normal and secret parts have a speed parameter each, so one can be hurried without
        // the other; closing has none and keeps its plain speed.
        var secret = layer.AddState("secret", secretClip).WithSpeed(1f, "speedmultipliersecret");
        var closing = layer.AddState("closing", closingClip);
        layer.DefaultState = normal;
        // With "secret" set, both ways out of normal are open once the clip has played through, so
        // the conditional one is listed ahead of the plain one. Closing has no way out: its last
        // event ends the ending.
        normal.AddTransition(secret).AfterExitTime(1f).When("secret");
        normal.AddTransition(closing).AfterExitTime(1f);
        secret.AddTransition(closing).AfterExitTime(1f);
        return ctl;
    }

    /// <summary>The ending's captions, shown one after another as its animation reaches them.</summary>
    public sealed class EndingCaptions : Component
    {
        public static readonly ImmutableArray<string> Normal =
        [
            "The Demiurge has fallen, and the seven seals are broken.",
            "Morning comes to a world that no longer needs its maker.",
            "Yet the road winds on, and it begins again.",
        ];
        public static readonly ImmutableArray<string> Secret =
        [
            "Sophia's soul returns to the light.",
            "<color=#FFD28F>The true ending</color>",
        ];
        public const string Closing = "The End";

        public UIText? caption;
        /// <summary>
        /// Index of the next caption of each part. Nothing sets them back, so one copy of the scene
        /// shows each list a single time.
        /// </summary>
        int _normal, _secret;

        void Show(string text) { if (caption != null) caption.Text = text; }

        /// <summary>
        /// The event carries no index, so each call shows the next line and moves on; calls past
        /// the end leave the last caption standing.
        /// </summary>
        public void normalcaption() { if (_normal < Normal.Length) Show(Normal[_normal++]); }
        public void secretcaption() { if (_secret < Secret.Length) Show(Secret[_secret++]); }
        public void closingcaption() => Show(Closing);
    }
}
