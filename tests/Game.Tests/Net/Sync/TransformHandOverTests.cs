/*
 * Checks that a template carrying NetworkSyncTransform yields a copy which, after one tick, has
 * exactly one NetworkTransform in its place.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Network;

namespace Game.Tests.Net.Sync;

public sealed class TransformHandOverTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_copy_of_a_template_with_the_substitute_ends_its_first_frame_with_the_layers_interpolating_sync_only()
    {
        Templates.Register("Prefab/Objects/sync_test_lerper", () =>
        {
            var e = Entity.CreateTemplate("lerper");
            e.AddComponent<NetworkIdentity>();
            e.AddComponent<NetworkSyncTransform>();
            return e;
        });
        var copy = Templates.Instantiate("Prefab/Objects/sync_test_lerper", Vector3.Zero, Quaternion.Identity)!;
        // The swap is checked after a single frame.
        _game.Tick();
        Assert.Null(copy.GetComponent<NetworkSyncTransform>());
        Assert.Single(copy.GetComponents<NetworkTransform>());
        // The template must keep its NetworkSyncTransform, or later copies would start without the
        // component that is swapped.
        Assert.NotNull(Templates.Get("Prefab/Objects/sync_test_lerper")!.GetComponent<NetworkSyncTransform>());
    }
}
