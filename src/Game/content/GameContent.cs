using System.Reflection;

namespace Game;

/// <summary>
/// Marks a static class whose <c>public static void Register()</c> adds its templates, scenes or recipes.
/// Each subsystem's content folder marks its own classes, so no central list grows with every feature.
/// A lower <see cref="Order"/> registers first (recipes registered later take precedence over earlier ones
/// only where the asset layer says so); ties go by the class's full name.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ContentModuleAttribute(int order = 0) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>Registers every content module of the game assembly in one call.</summary>
public static class GameContent
{
    // found once for the process, by whichever thread asks first
    static readonly Lazy<IReadOnlyList<Type>> Found = new(() => typeof(GameContent).Assembly.GetTypes()
        .Select(t => (Type: t, Attr: t.GetCustomAttribute<ContentModuleAttribute>()))
        .Where(x => x.Attr != null)
        .OrderBy(x => x.Attr!.Order).ThenBy(x => x.Type.FullName, StringComparer.Ordinal)
        .Select(x => x.Type)
        .ToArray());

    /// <summary>The content module classes, in registration order.</summary>
    public static IReadOnlyList<Type> Modules => Found.Value;

    public static void RegisterAll()
    {
        foreach (var type in Modules)
        {
            var register = type.GetMethod("Register", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)
                ?? throw new InvalidOperationException(type.FullName + " is marked as content but has no public static Register()");
            register.Invoke(null, null);
        }
    }
}
