using System.Diagnostics;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>Starts the built executable, under a virtual display when one is needed, and reads its screenshots.</summary>
public static class ExecutableRun
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(p => Path.Combine(p, name)).FirstOrDefault(File.Exists);

    /// <summary>Skips the test when no window can be opened here.</summary>
    public static void SkipWithoutDisplay()
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Skip.If(FindOnPath("xvfb-run") == null && !display, "no xvfb-run and no DISPLAY: no window can be opened on this machine");
    }

    public static string DesktopDll()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "Desktop.dll");
        if (File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Desktop.runtimeconfig.json"))) return beside;
        throw new FileNotFoundException("Desktop.dll is not beside the tests");
    }

    /// <summary>Runs the executable with a window, under xvfb-run at 1280 × 720 when it is there.</summary>
    public static (int Code, string Output) RunWindowed(IEnumerable<string> args)
    {
        string? xvfb = FindOnPath("xvfb-run");
        var all = new List<string>();
        if (xvfb != null) all.AddRange(["-a", "-s", "-screen 0 1280x720x24", "dotnet"]);
        all.Add(DesktopDll());
        all.AddRange(args);
        return Run(xvfb ?? "dotnet", all);
    }

    public static (int Code, string Output) Run(string file, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(DesktopDll())!,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, $"timed out after {Limit.TotalSeconds} s\n{stdout.Result}\n{stderr.Result}");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + "\n" + stderr.Result);
    }

    /// <summary>The log's error and exception lines.</summary>
    public static string[] ErrorLines(string log) =>
        File.ReadAllLines(log).Where(l => l.Contains("] Error:", StringComparison.Ordinal) || l.Contains("] Exception:", StringComparison.Ordinal)).ToArray();
}

/// <summary>A decoded screenshot, RGB, top row first.</summary>
public sealed record Screenshot(int Width, int Height, byte[] Rgb)
{
    public static Screenshot Load(string file)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);
        return new Screenshot(image.Width, image.Height, image.Data);
    }

    public (int R, int G, int B) At(int x, int y)
    {
        int i = (y * Width + x) * 3;
        return (Rgb[i], Rgb[i + 1], Rgb[i + 2]);
    }
}
