using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;
using _Project.UI;

namespace Longarm.App.Sandboxes;

/// <summary>
/// Off-screen indicators in the rendering sandbox: a gem circling the camera (in view ahead, off the sides, behind)
/// and a fixed point out of view to the right, each with an arrow on the screen's edge while it is out of sight.
/// </summary>
internal static class SandboxIndicators
{
    public static void Add(Scene scene)
    {
        var gem = new SceneObject("Circling gem");
        gem.AddComponent<MeshRenderer>().Set(Primitives.Sphere(0.35f, 8, 4), new Material("circling-gem", LookPalette.Popup) { Rim = 0.8f });
        gem.AddComponent<OffScreenTarget>().Color = LookPalette.Popup;
        var orbit = gem.AddComponent<Orbit>();
        orbit.Centre = new Vector3(0, 2.2f, -3.9f);
        orbit.Radius = 9f;
        scene.Add(gem);

        var aside = new SceneObject("Out of view");
        aside.Transform.Position = new Vector3(14f, 1f, 10f);
        aside.AddComponent<OffScreenTarget>().Color = LookPalette.Bot;
        scene.Add(aside);

        var canvas = UiBuilder.CreateCanvas("Indicators");
        var overlay = UiBuilder.CreateRect("Overlay", canvas);
        overlay.Stretch();
        overlay.SceneObject.AddComponent<OffScreenIndicators>();
        scene.Add(canvas.SceneObject);
    }

    /// <summary>Circles a centre point on the level plane.</summary>
    private sealed class Orbit : Component
    {
        public Vector3 Centre;
        public float Radius = 5f;
        public float DegreesPerSecond = 45f;

        protected override void Update()
        {
            var (sin, cos) = MathF.SinCos(Clock.Time * DegreesPerSecond * EulerMath.Deg2Rad);
            Transform.Position = Centre + new Vector3(sin, 0, cos) * Radius;
        }
    }
}
