using Engine;
using Game;

namespace Fixtures;

/// <summary>
/// A fresh headless game for one test: a new world current on the test's thread (the process's world and other
/// threads' are left alone; the game keeps its state in the world), a temporary data folder (saves and preferences), a fixed seed, the game's content
/// registered, and frames stepped at a fixed 1/60 s. Dispose shuts the world down and deletes the folder.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public string DataDirectory { get; }

    public HeadlessGame(int seed = 12345, bool registerContent = true)
    {
        ResetProcess();
        DataDirectory = Path.Combine(Path.GetTempPath(), "emberdeep-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        // a game that builds its network manager reaches no relay the test did not start
        Net.NoRelay.WriteUnlessSet(DataDirectory);
        AppPaths.SetDataDirectory(DataDirectory);
        Rng.Seed(seed);
        // other games in the process fill the same heap: this one does not drop its assets for their memory
        FramePlatform.HeapReading = () => 0;
        if (registerContent) GameContent.RegisterAll();
    }

    /// <summary>Shuts the thread's world down (its systems close what they opened) and makes a new world current on
    /// this thread; a log capture made before still hears it.</summary>
    public static void ResetProcess()
    {
        World.Reset(clearRegistrations: true);
        WorldPerTest.UseOnThisThread(World.S.Successor());
    }

    /// <summary>Takes a scene's builder away again, so that loading it never arrives.</summary>
    public static void ForgetScene(string name) => World.S.Scenes.Builders.Remove(name);

    /// <summary>Runs frames of <see cref="FrameTime"/>.</summary>
    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Net.NoRelay.RefuseDefault();
            World.Tick(FrameTime);
        }
    }

    /// <summary>Runs frames until at least the given game time has passed.</summary>
    public void TickSeconds(float seconds) => Tick((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    // ---- input through the real devices, one frame at a time

    /// <summary>Puts the key down and runs one frame: the frame sees it go down.</summary>
    public void Press(Key key) { Input.Keyboard.SetKey(key, true); Tick(); }

    /// <summary>Lets the key go and runs one frame: the frame sees it go up.</summary>
    public void Release(Key key) { Input.Keyboard.SetKey(key, false); Tick(); }

    /// <summary>A press and a release, over two frames.</summary>
    public void Tap(Key key) { Press(key); Release(key); }

    /// <summary>Holds the key for <paramref name="frames"/> frames (the first sees it go down), then lets it go over one more.</summary>
    public void Hold(Key key, int frames)
    {
        Input.Keyboard.SetKey(key, true);
        Tick(Math.Max(1, frames));
        Release(key);
    }

    public void Press(MouseButton button) { Input.Mouse.SetButton(button, true); Tick(); }
    public void Release(MouseButton button) { Input.Mouse.SetButton(button, false); Tick(); }
    public void Tap(MouseButton button) { Press(button); Release(button); }

    /// <summary>Runs frames until <paramref name="done"/> holds (checked before each frame) and returns how many ran;
    /// fails the test when it does not hold within <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> done, int maxFrames = 600, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return i;
            Tick();
        }
        if (done()) return maxFrames;
        throw new TimeoutException("not reached within " + maxFrames + " frames" + (what == null ? "" : ": " + what));
    }

    /// <summary>Creates the save store from its template, as the title menu does.</summary>
    public SaveManager CreateSaveManager()
    {
        var copy = Templates.Instantiate(FrameTemplates.SaveManagerPath, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)
            ?? throw new InvalidOperationException("no save store template registered");
        return copy.GetComponent<SaveManager>()!;
    }

    public string DataFile(string name) => Path.Combine(DataDirectory, name);

    public void Dispose()
    {
        ResetProcess();
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
