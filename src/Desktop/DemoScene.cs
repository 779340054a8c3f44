using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>
/// The start scene until the title screen exists: a few procedural sprites, one of them steered by
/// the direction action, a title line and a chime on the first frame.
/// </summary>
static class DemoScene
{
    public const string Name = "Demo";
    /// <summary>The demo shows the CRT pass over the whole picture.</summary>
    public static bool UseCrt = true;

    public static void Register() => Scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        var actions = new DemoActions();
        for (int i = 0; i < 7; i++)
        {
            var e = new Entity("Ember " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            float angle = i / 7f * MathF.Tau;
            e.Transform.Position = new Vector3(MathF.Cos(angle) * 6, MathF.Sin(angle) * 4, 0);
            var s = e.AddComponent<DemoSprite>();
            s.Seed = 11 + i * 37;
            s.Spin = i % 2 == 0 ? 30 : -20;
            s.Scale = 2;
            s.Effect = i == 1 ? "Outline" : i == 4 ? "Grayscale" : null;
        }
        var hero = new Entity("Wanderer");
        var hs = hero.AddComponent<DemoSprite>();
        hs.Seed = 5;
        hs.Scale = 3;
        hs.Effect = "Flash";
        hero.AddComponent<DemoMover>().Actions = actions;
    }
}

sealed class DemoActions : ActionSet
{
    public readonly InputAction Left, Right, Up, Down, Action1;
    public readonly DirectionAction Direction;

    public DemoActions()
    {
        Action1 = CreateAction("Action1");
        Left = CreateAction("Move Left");
        Right = CreateAction("Move Right");
        Up = CreateAction("Move Up");
        Down = CreateAction("Move Down");
        Direction = CreateDirection(Left, Right, Down, Up);
        Action1.AddDefaultBinding(Key.Space); Action1.AddDefaultBinding(GamepadControl.Action1); Action1.AddDefaultBinding(MouseButton.Left);
        Left.AddDefaultBinding(Key.Left); Left.AddDefaultBinding(Key.A); Left.AddDefaultBinding(GamepadControl.LeftStickLeft); Left.AddDefaultBinding(GamepadControl.DPadLeft);
        Right.AddDefaultBinding(Key.Right); Right.AddDefaultBinding(Key.D); Right.AddDefaultBinding(GamepadControl.LeftStickRight); Right.AddDefaultBinding(GamepadControl.DPadRight);
        Up.AddDefaultBinding(Key.Up); Up.AddDefaultBinding(Key.W); Up.AddDefaultBinding(GamepadControl.LeftStickUp); Up.AddDefaultBinding(GamepadControl.DPadUp);
        Down.AddDefaultBinding(Key.Down); Down.AddDefaultBinding(Key.S); Down.AddDefaultBinding(GamepadControl.LeftStickDown); Down.AddDefaultBinding(GamepadControl.DPadDown);
    }
}

/// <summary>A small symmetric pixel figure drawn from a seed; the window draws these until sprites are drawn from the engine.</summary>
sealed class DemoSprite : Component
{
    public int Seed;
    public float Spin;
    public float Scale = 1;
    public float Flash;
    /// <summary>Shader the sprite is drawn with, by name; null draws it plain.</summary>
    public string? Effect;
    protected override void Frame()
    {
        Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Z = Transform.LocalEulerAngles.Z + Spin * Time.DeltaTime };
        Flash = Math.Max(0, Flash - Time.DeltaTime * 2);
    }
}

sealed class DemoMover : Component
{
    public DemoActions Actions = null!;
    public static bool ChimeRequested;

    protected override void FirstFrame() => ChimeRequested = true;

    protected override void Frame()
    {
        var d = Actions.Direction.Value;
        Transform.Position += new Vector3(d.X, d.Y, 0) * 5 * Time.DeltaTime;
        if (Actions.Action1.WentDown)
        {
            ChimeRequested = true;
            GetComponent<DemoSprite>()!.Flash = 1;
        }
    }
}
