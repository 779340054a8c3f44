/*
 * Gives the engine tests a world that is reset before and after each test and moved on by Frames,
 * plus a component that writes down its life-cycle calls.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>Each test starts on a fresh world.</summary>
public abstract class CoreTestBase : IDisposable
{
    protected const float Dt = 1f / 60f;
    protected readonly List<string> Trace = new();

    protected CoreTestBase() { World.Reset(clearRegistrations: true); }
    public void Dispose() => World.Reset(clearRegistrations: true);

    protected static void Frames(int n, float dt = Dt) { for (int i = 0; i < n; i++) World.Tick(dt); }
}

/// <summary>Records every step it receives into a shared trace.</summary>
public class Recorder : Component
{
    public List<string>? Trace;
    public string Label = "r";
    /// <summary>
    /// Trace is null until a test sets it after AddComponent, so calls made inside AddComponent,
    /// such as Created, leave no line.
    /// </summary>
    void Add(string s) => Trace?.Add($"{Label}.{s}");
    protected override void Created() => Add("Created");
    protected override void OnEnabled() => Add("Enabled");
    protected override void FirstFrame() => Add("FirstFrame");
    protected override void PhysicsStep() => Add("Physics");
    protected override void Frame() => Add("Frame");
    protected override void LateFrame() => Add("Late");
    protected override void OnDisabled() => Add("Disabled");
    protected override void Teardown() => Add("Teardown");
}
