/*
 * Builds a small stage 40 units below the origin, films it with a camera of its own into a render
 * texture, and shows that texture in a panel on a separate canvas. The texture is the only link
 * between the two halves. The layer mask keeps the stage out of other cameras and the level out of
 * this one, so Add has to run after the scene's other cameras exist.
 */
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;
using _Project.UI;

namespace Longarm.App.Sandboxes;

/// <summary>
/// A little scene of its own shown inside a UI panel: a box under its own lighting, on a layer only its camera draws,
/// drawn into a texture that a raw image shows over the level.
/// </summary>
internal static class SandboxShowcase
{
    public const int Layer = 9;

    public static void Add(Scene scene)
    {
        // Clears bit 9 (1 << 9 = 512) on the cameras already in the scene. The showcase camera
        // joins later, with the stage, and so keeps its bit; a camera added after this call is not
        // masked here.
        foreach (var camera in scene.FindAll<Camera>()) camera.CullingMask &= ~(1 << Layer);

        var stage = new SceneObject("Showcase") { Layer = Layer };
        stage.Transform.Position = new Vector3(0, -40f, 0);
        var box = new SceneObject("Box", stage.Transform) { Layer = Layer };
        var mesh = new MeshBuilder { VertexColor = LookPalette.Shirt };
        mesh.AddRoundedBox(new Vector3(1f, 0.8f, 1f), 0.08f, 2, Matrix4x4.CreateTranslation(0, 0.4f, 0));
        mesh.VertexColor = LookPalette.Popup;
        // The two bands are 1.04 long against the box's 1, so they stand 0.02 proud on each side
        // and do not share a plane with its faces.
        mesh.AddBox(new Vector3(1.04f, 0.82f, 0.2f), Matrix4x4.CreateTranslation(0, 0.4f, 0));
        mesh.AddBox(new Vector3(0.2f, 0.82f, 1.04f), Matrix4x4.CreateTranslation(0, 0.4f, 0));
        box.AddComponent<MeshRenderer>().Set(mesh.ToMesh("showcase-box"), new Material("showcase") { Rim = 0.8f });
        var hover = box.AddComponent<Hover>();
        hover.DegreesPerSecond = 60f;
        hover.Height = 0.08f;

        var texture = new RenderTexture(256, 256, "showcase");
        var eye = new SceneObject("Showcase camera", stage.Transform) { Layer = Layer };
        eye.Transform.LocalPosition = new Vector3(0, 1.25f, -1.9f);
        // LookAt gets a world position, hence the stage's own position is added to the local
        // target.
        eye.Transform.LookAt(stage.Transform.Position + new Vector3(0, 0.35f, 0));
        var cam = eye.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.FarClip = 10f;
        cam.CullingMask = 1 << Layer;
        cam.Clear = CameraClear.SolidColor;
        cam.BackgroundColor = Color.Clear;
        cam.TargetTexture = texture;
        cam.Lighting = new RenderSettingsSnapshot
        {
            FogEnabled = false,
            LightDirection = new Vector3(-0.5f, -0.8f, 0.4f),
            LightIntensity = 0.9f,
            AmbientSky = Color.FromHex("#C8C0E8"),
            RimStrength = 0.6f,
            Vignette = 0f,
        };
        scene.Add(stage);

        var canvas = UiBuilder.CreateCanvas("Showcase panel", sortOrder: 1);
        var panel = UiBuilder.CreateRect("Panel", canvas).Place(new Vector2(0, 0), new Vector2(40, 40), new Vector2(320, 320));
        panel.AddImage(LookPalette.Popup.WithAlpha(0.9f), 36);
        var picture = UiBuilder.CreateRect("Picture", panel);
        picture.Stretch(16);
        var raw = picture.SceneObject.AddComponent<RawImage>();
        raw.Texture = texture;
        raw.RaycastTarget = false;
        scene.Add(canvas.SceneObject);
    }
}
