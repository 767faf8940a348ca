using Longarm.Platform;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;

namespace _Project.Core;

/// <summary>
/// The developer run's tools, on a canvas of their own over everything else: live level editing, the overlay (F3)
/// and the camera authoring (F4). Built only in a developer run (<see cref="DeveloperMode"/>): a player's game has none
/// of it, so none of it acts or costs anything there.
/// </summary>
public static class DeveloperTools
{
    public const string Name = "DeveloperTools";

    /// <summary>Over the game, its popups, the pause menu and the ad service's overlay.</summary>
    public const int SortOrder = 40000;

    /// <summary>The tools' canvas, or null when the run is not a developer run.</summary>
    public static SceneObject? BuildFor(Engine i_Engine)
    {
        if (i_Engine.GetService<DeveloperMode>() == null) return null;
        var canvas = UiBuilder.CreateCanvas(Name, SortOrder);
        var root = canvas.RectTransform;
        LiveLevelEditor.Build(root);
        DeveloperOverlay.Build(root);
        CameraAuthoring.Build(root);
        return canvas.SceneObject;
    }
}
