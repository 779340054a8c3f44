using System.Collections.Immutable;
using Engine;

namespace Game;

/// <summary>The game's sorting layers, in draw order, and the top folders its asset paths live under; registered
/// before any other content.</summary>
[ContentModule(-2)]
public static class GameLayout
{
    public static readonly string[] SortingLayerNames =
    [
        "Default", "Floor", "Transitions", "FillTransitions", "Walls", "Shadows", "Details", "BridgeLayer",
        "Player", "Blood", "Foreground", "Roof", "Occlusion", "TextMesh",
    ];

    public static readonly ImmutableArray<string> AssetFolders =
    [
        "Sprites", "Prefab", "Sounds", "Music", "Materials", "Fonts", "Enemy", "overworld", "dungeons",
        "PreBakedWorld", "PreBakedDungeons", "Animations", "Data",
    ];

    public static void Register()
    {
        SortingLayers.Define(SortingLayerNames);
        foreach (var folder in AssetFolders) AssetPath.AddRoot(folder);
    }
}
