using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace Longarm.App.Sandboxes;

/// <summary>The sandboxes' shared view: behind and above the player's spot, looking down the corridor as the game does.</summary>
public static class SandboxCamera
{
    public static Camera Add(Scene scene, float farClip)
    {
        var obj = new SceneObject("Camera");
        var camera = obj.AddComponent<Camera>().MarkMain();
        camera.FieldOfView = 56f;
        camera.FarClip = farClip;
        obj.Transform.Position = new Vector3(0, 3.15f, -3.9f);
        obj.Transform.EulerAngles = new Vector3(12.5f, 0, 0);
        scene.Add(obj);
        return camera;
    }
}
