/*
 * Checks how game content gets registered, through GameContent.Modules and
 * GameContent.RegisterAll. One test inspects the module list by reflection and registers nothing;
 * the other makes the one call and then looks up templates and scenes from several subsystems.
 * Both run on a HeadlessGame told not to register content, so whatever is found afterwards came
 * from the call under test.
 */
using System.Reflection;
using Engine;
using Fixtures;

namespace Game.Tests.Content;

/// <summary>Content registers itself: each marked class has its registration, and one call brings them all in.</summary>
public sealed class ContentModuleTests : IDisposable
{
    readonly HeadlessGame _game = new(registerContent: false);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Every_content_module_has_a_public_static_registration_and_the_order_is_fixed()
    {
        Assert.NotEmpty(GameContent.Modules);
        foreach (var t in GameContent.Modules)
            Assert.NotNull(t.GetMethod("Register", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes));
        // The list is compared with its own sorted copy. OrderBy is stable and only the numbers
        // are compared, so neighbours with equal Order values pass.
        var orders = GameContent.Modules.Select(t => t.GetCustomAttribute<ContentModuleAttribute>()!.Order).ToList();
        Assert.Equal(orders.OrderBy(o => o), orders);
    }

    [Fact]
    public void Registering_all_brings_in_each_subsystems_templates_and_scenes()
    {
        // The template must be absent at first, or the checks below would pass even if RegisterAll
        // did nothing.
        Assert.False(Templates.Exists(PlayerTemplate.Path));
        GameContent.RegisterAll();
        Assert.True(Templates.Exists(PlayerTemplate.Path));
        Assert.True(Templates.Exists(CombatTemplates.MagicBoltPath));
        Assert.True(Templates.Exists(FrameTemplates.GlobalsPath));
        Assert.True(Scenes.IsRegistered(PlaygroundScene.Name));
        Assert.True(Scenes.IsRegistered(AttackPlaygroundScene.Name));
    }
}
