namespace Longarm.Platform.SceneGraph;

/// <summary>
/// A scene-wide or engine-wide service stepped by the frame loop at fixed points (physics world,
/// UI event routing, particle simulation). Every method has an empty default.
/// </summary>
public interface IFrameSystem
{
    /// <summary>Lower runs first among systems at the same point.</summary>
    int Order => 0;

    /// <summary>After the input of this frame has been delivered to the input state.</summary>
    void OnInput() { }

    /// <summary>After the components' physics-step hooks; <paramref name="dt"/> is the step length.</summary>
    void OnPhysicsStep(float dt) { }

    /// <summary>After the step: deliver callbacks; routines waiting for the step run after this.</summary>
    void OnAfterPhysicsStep(float dt) { }

    /// <summary>After the components' per-frame hooks.</summary>
    void OnUpdate() { }

    /// <summary>After the components' late hooks, before rendering.</summary>
    void OnLateUpdate() { }

    /// <summary>The scene is about to be rebuilt by a reload.</summary>
    void OnSceneReloading(Scene scene) { }
}
