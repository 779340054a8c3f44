using System.Numerics;
using Quaternion = System.Numerics.Quaternion;
using Engine;
using Fixtures;

namespace Game.Tests.Loading;

/// <summary>A headless game with its own assets folder for pre-built world and dungeon files, a save store
/// and slot 1 selected.</summary>
public abstract class LoadingTestBase : IDisposable
{
    protected readonly HeadlessGame Game = new();
    protected readonly string AssetsDir;
    protected const string Slot = "save1";

    protected LoadingTestBase()
    {
        AssetsDir = Path.Combine(Game.DataDirectory, "assets");
        Directory.CreateDirectory(AssetsDir);
        AppPaths.AssetsDirectory = AssetsDir;
        Assets.ClearCache();
        Game.CreateSaveManager();
        SaveManager.SaveString("save", Slot);
    }

    public virtual void Dispose()
    {
        AppPaths.AssetsDirectory = null!;
        Assets.ClearCache();
        Game.Dispose();
    }

    /// <summary>Writes pre-built world <paramref name="number"/> among the assets and makes it the slot's world.</summary>
    protected void WriteWorld(int number, Action<PrebakedWorldWriter> fill)
    {
        var w = new PrebakedWorldWriter();
        fill(w);
        Assert.True(w.Write(Path.Combine(AssetsDir, SaveManager.PrebakedWorldPath(number))));
        SaveManager.Saveint("prebaketouse" + Slot, number);
    }

    /// <summary>Writes pre-built dungeon file <paramref name="variant"/> among the assets.</summary>
    protected void WriteDungeon(int variant, Action<KeyValueFile> fill)
    {
        var f = KeyValueFile.Open(Path.Combine(AssetsDir, "PreBakedDungeons", "PreBakeDungeins" + variant + ".bytes"));
        fill(f);
        Assert.True(f.Write());
    }

    /// <summary>The committed dungeon files, as the game ships them.</summary>
    protected void ShippedDungeons()
    {
        string dir = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(dir, "assets", "PreBakedDungeons"))) dir = Path.GetDirectoryName(dir)!;
        string to = Path.Combine(AssetsDir, "PreBakedDungeons");
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(Path.Combine(dir, "assets", "PreBakedDungeons"), "*.bytes"))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    /// <summary>The catalogue as the title screen leaves it: made and past its first frame.</summary>
    protected static void CatalogueFromTitle()
    {
        Templates.Instantiate(FrameTemplates.AndroidPreloaderPath, Vector3.Zero, Quaternion.Identity);
        World.Tick(HeadlessGame.FrameTime);
    }

    /// <summary>Opens the overworld scene and runs its first frames.</summary>
    protected Loader EnterWorld(int frames = 2)
    {
        Scenes.Load(Loader.OverworldScene);
        Game.Tick(frames);
        return Loader.Instance ?? throw new InvalidOperationException("no loader");
    }

    /// <summary>Enters shipped world <paramref name="world"/> with the shipped dungeons and waits until its first
    /// dungeon is in and its player can move.</summary>
    protected Loader EnterShippedWorld(int world, Func<Loader, bool>? alsoWaitFor = null)
    {
        string target = Path.Combine(AssetsDir, SaveManager.PrebakedWorldPath(world));
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(PrebuiltWorldLoadTests.RepositoryWorld(world), target);
        SaveManager.Saveint("prebaketouse" + Slot, world);
        ShippedDungeons();
        var loader = EnterWorld();
        TickUntil(() => loader.dungeon1loaded && loader.loaderloadedplayercansaveinventory && (alsoWaitFor?.Invoke(loader) ?? true));
        var c = loader.player!.GetComponent<Controls>()!;
        TickUntil(() => c.screenhasloaded && !c.cantmove, limit: 1200);
        return loader;
    }

    protected void TickUntil(Func<bool> done, int limit = 3000)
    {
        for (int i = 0; i < limit && !done(); i++) Game.Tick();
        Assert.True(done(), "gave up waiting");
    }

    protected static Vector3 V(float x, float y) => new(x, y, 0);
}
