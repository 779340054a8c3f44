using Fixtures;

namespace Engine.Tests.Core;

/// <summary>Everything a world changes lives in its own state (its clock, random sequence, devices, window, templates,
/// scenes and counters); what stays process-wide is listed here with its reason.</summary>
public class StaticStateTests
{
    static readonly (string Why, string[] Fields)[] Allowed =
    [
        ("the current world, which whoever drives the tick sets", ["World.S"]),
        ("the log is one for the process, shared by every world", [
            "Log.Gate", "Log.Sinks", "Log.Writers", "Log.Written", "Log.ConsoleLevel", "Log.ConsoleEnabled"]),
        ("the process's folders, device preferences, wall clock and the window's font metrics", [
            "AppPaths.Gate", "AppPaths._dataOverride", "AppPaths._assets", "Preferences.Gate", "Preferences._store",
            "WallClock.Watch", "WallClock.Source", "TextLayout.Metrics"]),
        ("assets and the game's layout, registered once and shared by every world", [
            "Assets.Gate", "Assets.Cache", "Assets.Kinds", "Assets.Recipes", "Assets._root", "Assets._marker",
            "AssetPath.Roots", "SortingLayers._names", "SortingLayers._index", "Templates.OnBuilt"]),
        ("caches by type or name, the same in every world", [
            "AnimatorController.HashCache", "Cloner.FieldCache", "Cloner.MemberwiseCloneMethod", "Cloner.LastMaps",
            "Cloner.DataTypeCache", "Cloner.DataFieldCache", "Cloner.EngineAssemblies", "Component.MethodCache",
            "Routine.Names", "Routine.NameOfType", "StepTable.Cache", "PhysicsSystem+ContactSteps.Cache"]),
        ("fixed tables, comparers and shared markers that nothing changes", [
            "Crc32.Table", "KeyValueFile.StrictUtf8", "Fmt.Inv", "Assets+BytesKind.Extensions", "Collision2D.NoContacts",
            "Wait.PhysicsStep", "Wait.EndOfFrame", "Screen.DefaultResolutions", "SortingLayers.DefaultNames",
            "RichText.Names", "KeyNames.Aliases", "PhysicsSystem.KeyOrder", "PhysicsSystem.PointShape",
            "RenderSystem.CameraOrder", "RenderSystem.BySeq"]),
    ];

    [Fact]
    public void Only_the_listed_statics_remain_process_wide() => StaticState.AssertOnly(typeof(World).Assembly, Allowed);
}
