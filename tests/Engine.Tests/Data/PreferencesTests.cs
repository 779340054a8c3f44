/*
 * Checks that preferences survive a round trip through a real file, and that the data and assets
 * folders resolve as set. Both classes touch process-wide static state, so setup and dispose
 * redirect it to temporary folders or put it back. Preferences.Reset drops the values held in
 * memory, so a Save, Reset, Get sequence proves that a value came back from preferences.kv in the
 * current data folder.
 */
namespace Engine.Tests.Data;

public sealed class PreferencesTests : IDisposable
{
    readonly TempFolder _dir = new();

    public PreferencesTests()
    {
        // Redirect first and reset second, so that later reads see the empty temporary folder and
        // not values an earlier test left in memory.
        AppPaths.SetDataDirectory(_dir.Path);
        Preferences.Reset();
    }

    public void Dispose()
    {
        Preferences.Reset();
        AppPaths.SetDataDirectory(null);
        _dir.Dispose();
    }

    [Fact]
    public void ValuesSurviveSaveAndReopen()
    {
        // The key was not set yet, so the caller's default of 1 comes back.
        Assert.Equal(1, Preferences.GetInt("Fullscreen", 1));
        Preferences.SetInt("UseGamepad", 1);
        Preferences.SetFloat("musicvolume", 0.4f);
        Preferences.SetString("Bindings", "{\"a\":1}");
        Assert.True(Preferences.Save());
        Assert.True(File.Exists(_dir.File("preferences.kv")));

        Preferences.Reset();
        Assert.Equal(1, Preferences.GetInt("UseGamepad"));
        Assert.Equal(0.4f, Preferences.GetFloat("musicvolume", 1f));
        Assert.Equal("{\"a\":1}", Preferences.GetString("Bindings"));
        Assert.Equal("x", Preferences.GetString("Key_Attack", "x"));
        Assert.True(Preferences.HasKey("UseGamepad"));
    }

    [Fact]
    public void DeletesAreSavedToo()
    {
        Preferences.SetInt("a", 1);
        Preferences.SetInt("b", 2);
        Preferences.Save();
        Preferences.DeleteKey("a");
        Preferences.Save();
        Preferences.Reset();
        Assert.False(Preferences.HasKey("a"));
        Assert.Equal(2, Preferences.GetInt("b"));

        Preferences.DeleteAll();
        Preferences.Save();
        Preferences.Reset();
        Assert.False(Preferences.HasKey("b"));
    }

    [Fact]
    public void UnsavedChangesAreLostAndResetFollowsTheDataFolder()
    {
        Preferences.SetInt("a", 1);
        Preferences.Reset();
        Assert.False(Preferences.HasKey("a"));

        using var other = new TempFolder();
        AppPaths.SetDataDirectory(other.Path);
        Preferences.Reset();
        Preferences.SetInt("b", 1);
        Preferences.Save();
        Assert.Equal(Path.Combine(other.Path, "preferences.kv"), Preferences.FilePath);
        // The first folder stays empty: "a" was dropped before any save, and "b" went to the other
        // folder.
        Assert.Empty(_dir.Names());
    }
}

// changes the process's environment and assets folder
[Collection(ProcessWide.Name)]
public sealed class AppPathsTests : IDisposable
{
    /// <summary>
    /// Taken before the test body can change the variable. It is null when the variable is unset,
    /// and setting null on dispose removes the variable again, so both cases are restored.
    /// </summary>
    readonly string? _xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _xdg);
        AppPaths.ResetForTests();
    }

    [Fact]
    public void DataFolderFollowsTheOverrideAndIsCreated()
    {
        using var dir = new TempFolder();
        string target = Path.Combine(dir.Path, "saves");
        AppPaths.SetDataDirectory(target);
        Assert.Equal(target, AppPaths.DataDirectory);
        Assert.True(Directory.Exists(target));
    }

    [Fact]
    public void LinuxDefaultUsesXdgDataHomeWhenAbsolute()
    {
        if (!OperatingSystem.IsLinux()) return;
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-example");
        Assert.Equal("/tmp/xdg-example/emberdeep", AppPaths.DefaultDataDirectory());
        // A relative XDG path is ignored, and the default falls back to .local/share under the
        // home folder.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/path");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal(Path.Combine(home, ".local", "share", "emberdeep"), AppPaths.DefaultDataDirectory());
    }

    [Fact]
    public void AssetsFolderCanBeSet()
    {
        using var dir = new TempFolder();
        AppPaths.AssetsDirectory = dir.Path;
        Assert.Equal(dir.Path, AppPaths.AssetsDirectory);
    }
}
