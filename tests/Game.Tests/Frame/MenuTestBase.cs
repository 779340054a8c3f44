using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Frame;

/// <summary>A headless game with the menu scenes, driven by key taps over frames.</summary>
public abstract class MenuTestBase : IDisposable
{
    protected readonly HeadlessGame Game = new();

    public void Dispose() => Game.Dispose();

    protected static StartMenu Menu => StartMenu.instance ?? throw new InvalidOperationException("no start menu");

    /// <summary>The lines logged while a test hears them (<c>using var sink = Log.AddSink(Hear)</c>).</summary>
    protected readonly List<(int Frame, string Text)> Lines = new();

    protected void Hear(LogEntry e) => Lines.Add((e.Frame, e.Message));

    /// <summary>Steps until a line holding <paramref name="text"/> comes, then taps the key for the next frame only,
    /// as a script's wait followed by a key does.</summary>
    protected void PressOnceSaid(string text, params Key[] keys)
    {
        Game.StepUntil(() => Lines.Exists(l => l.Text.Contains(text, StringComparison.Ordinal)), 600, text);
        foreach (var key in keys)
        {
            Input.Keyboard.SetKey(key, true);
            Game.Tick();
            Input.Keyboard.SetKey(key, false);
        }
    }


    protected void Load(string scene, int frames = 3)
    {
        Scenes.Load(scene);
        Game.Tick(frames);
    }

    /// <summary>The slot scene with a save store, as reached from the title.</summary>
    protected void OpenSlots(Action? writeKeys = null)
    {
        Game.CreateSaveManager();
        writeKeys?.Invoke();
        new Entity("AndroidPreloader").AddComponent<AndroidPreloadLevels>();
        Load(StartMenu.SlotScene);
    }

    /// <summary>The texts the menu camera draws this frame.</summary>
    protected static string[] DrawnTexts() => World.GetSystem<RenderSystem>().Lists
        .SelectMany(l => l.Items).Where(i => i.Kind == DrawKind.Text).Select(i => i.Text!.Text).ToArray();

    protected static int Highlighted(Entity[] rows) =>
        Array.FindIndex(rows, r => r.Transform.Find("select")!.Entity.ActiveSelf);

    protected static Entity Child(Entity e, string path) =>
        e.Transform.Find(path)?.Entity ?? throw new InvalidOperationException($"no '{path}' under '{e.Name}'");
}
