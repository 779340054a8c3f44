using System.Globalization;
using Engine;

namespace Desktop;

/// <summary>Runs the engine's frames, with or without a window; both paths run the same frames.</summary>
sealed class GameHost(LaunchOptions options, ScriptedInput? script, string scene)
{
    /// <summary>Scripted and counted runs step a fixed 1/60 s so a run repeats exactly.</summary>
    public const float FixedFrameTime = 1f / 60f;

    bool Automated => options.Frames > 0 || script != null || options.Bake != null;
    int FrameLimit => options.Frames > 0 ? options.Frames : int.MaxValue;

    void Start()
    {
        Engine.Input.Script = script;
        World.GetSystem<InputSystem>();
        Scenes.Load(scene);
    }

    public int RunHeadless()
    {
        if (options.Frames == 0) Log.Warning("Headless without --frames runs until the game quits");
        using var signals = new QuitSignals();
        Start();
        for (int frame = 0; frame < FrameLimit && !World.QuitRequested; frame++)
        {
            if (signals.Requested) { QuitOnSignal(); break; }
            World.Tick(FixedFrameTime);
            foreach (var (f, file) in options.Screenshots)
                if (f == frame) Log.Warning($"No window: screenshot '{file}' at frame {f.ToString(CultureInfo.InvariantCulture)} skipped");
        }
        Finish();
        return 0;
    }

    public int RunWindowed()
    {
        using var signals = new QuitSignals();
        using var window = new Window(Program.Title);
        using var audio = new AudioOut();
        using var renderer = new FrameRenderer();
        var input = new RaylibInput();
        var pause = new PauseWatch();
        TextLayout.Metrics = new TextDrawing.Metrics();
        Start();
        for (int frame = 0; frame < FrameLimit; frame++)
        {
            if (window.CloseRequested) { World.Quit(); break; }
            if (signals.Requested) { QuitOnSignal(); break; }
            if (World.QuitRequested) break;
            window.ApplySettings();
            input.Poll();
            pause.Update(window.Focused, window.Minimised);
            float dt = Automated || frame == 0 ? FixedFrameTime : window.FrameTime;
            World.Tick(dt);
            audio.Update();
            renderer.Draw(window);
            foreach (var (f, file) in options.Screenshots)
                if (f == frame) renderer.SaveScreenshot(file);
            window.Present();
            window.WaitForNextFrame(input.Poll);
        }
        Finish();
        return 0;
    }

    static void QuitOnSignal()
    {
        Log.Info($"{Program.Title}: asked to stop by a signal");
        World.Quit();
    }

    static void Finish()
    {
        if (!World.QuitRequested) World.Quit();
        Log.Info($"{Program.Title}: stopped after {Time.FrameCount.ToString(CultureInfo.InvariantCulture)} frames");
    }
}
