/*
 * Checks where the marker for a world point goes on the screen, and how the overlay shows arrows
 * for targets that are out of view. The first three tests call OffScreenIndicators.Place directly
 * with a camera at the origin looking along +Z. The last runs the whole component in a scene and
 * steps the host after each change, since the arrows are read only after a step. Screen positions
 * are pixels with y down, and a rotation of 0 points up, with positive angles turning
 * counter-clockwise.
 */
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;

namespace Longarm.Platform.Tests.UI;

public class OffScreenIndicatorsTests
{
    /// <summary>
    /// With this size and the padding of 100, the padded edge is the rectangle from (100, 100) to
    /// (900, 1900), which is where the expected coordinates of the out-of-view cases come from.
    /// </summary>
    private static readonly Vector2 Screen = new(1000, 2000);
    private const float Padding = 100;

    private static HeadlessHost CameraAtOrigin() => HeadlessHost.Create(scene =>
    {
        var o = new SceneObject("camera");
        o.AddComponent<Camera>().MarkMain();
        scene.Add(o);
    }, options: new HeadlessOptions { ScreenSize = Screen });

    /// <summary>
    /// Each row holds a world point, the expected screen x and y, and the expected rotation in
    /// degrees.
    /// </summary>
    public static TheoryData<Vector3, float, float, float> OffScreen => new()
    {
        // Ahead but beyond an edge: on that edge, inset by the padding, pointing out through it.
        { new Vector3(100, 0, 10), 900, 1000, -90 },
        { new Vector3(-100, 0, 10), 100, 1000, 90 },
        { new Vector3(0, 100, 10), 500, 100, 0 },
        { new Vector3(0, -100, 10), 500, 1900, 180 },
        // Behind and to the right: the right edge, although a projection of the point lands on the left.
        { new Vector3(5, 0, -10), 900, 1000, -90 },
        { new Vector3(0, 3, -10), 500, 100, 0 },
        // Straight behind: the bottom edge.
        { new Vector3(0, 0, -10), 500, 1900, 180 },
        // Level with the camera, off to the left.
        { new Vector3(-4, 0, 0), 100, 1000, 90 },
    };

    [Theory, MemberData(nameof(OffScreen))]
    public void A_point_out_of_view_goes_to_the_padded_edge_on_its_side(Vector3 world, float x, float y, float rotation)
    {
        using var host = CameraAtOrigin();
        var place = OffScreenIndicators.Place(host.Require<Camera>(), world, Screen, Padding);
        Assert.False(place.OnScreen);
        Assert.True(Vector2.Distance(new Vector2(x, y), place.Screen) < 0.01f, $"expected ({x}, {y}), got {place.Screen}");
        // The difference is wrapped before it is compared, so −180 and 180 count as the same
        // direction: 180 − (−180) = 360, which becomes 0.
        Assert.Equal(0f, Angle(rotation - place.Rotation), 3);
    }

    /// <summary>
    /// Sweeps 52 bearings round the camera, 7° apart, and checks properties that must hold for any
    /// arrow instead of fixed positions.
    /// </summary>
    [Fact]
    public void Arrows_lie_on_the_padded_edge_and_point_from_the_centre_toward_the_target()
    {
        using var host = CameraAtOrigin();
        var camera = host.Require<Camera>();
        var centre = Screen / 2;
        for (var a = 0; a < 360; a += 7)
        {
            // Round the camera at eye level and a little above, in front and behind.
            var (sin, cos) = MathF.SinCos(a * MathF.PI / 180f);
            var world = new Vector3(sin * 40, 6, cos * 40);
            var place = OffScreenIndicators.Place(camera, world, Screen, Padding);
            // A point in view keeps its own screen position, so the edge rules below do not apply
            // to it.
            if (place.OnScreen) continue;
            var p = place.Screen;
            // One coordinate on a padded line is enough here, so a point such as (900, 5000) would
            // pass. The two range checks that follow rule that out by holding both coordinates
            // inside the padded rectangle.
            var onEdge = MathF.Abs(p.X - Padding) < 0.01f || MathF.Abs(p.X - (Screen.X - Padding)) < 0.01f
                || MathF.Abs(p.Y - Padding) < 0.01f || MathF.Abs(p.Y - (Screen.Y - Padding)) < 0.01f;
            Assert.True(onEdge, $"{a}°: {p} is not on the padded edge");
            Assert.InRange(p.X, Padding - 0.01f, Screen.X - Padding + 0.01f);
            Assert.InRange(p.Y, Padding - 0.01f, Screen.Y - Padding + 0.01f);
            var r = place.Rotation * MathF.PI / 180f;
            // Turns the rotation into a direction with y down: 0 gives (0, −1), up, and −90 gives
            // (1, 0), right.
            var pointing = new Vector2(-MathF.Sin(r), -MathF.Cos(r));
            // Both vectors have length 1, so the dot product is the cosine of the angle between
            // them; 0.9999 allows about 0.8°.
            Assert.True(Vector2.Dot(pointing, Vector2.Normalize(p - centre)) > 0.9999f, $"{a}°: the arrow does not point out from the centre");
            // Targets to the camera's right get arrows on the right half of the screen, behind or not.
            if (sin > 0.05f) Assert.True(p.X > centre.X, $"{a}°: right of the camera but shown at {p}");
            // Bearings whose sine lies between −0.05 and 0.05 are left out of the side checks,
            // because their arrows may sit almost on the centre line. In this sweep those are 0°
            // and 182°.
            if (sin < -0.05f) Assert.True(p.X < centre.X, $"{a}°: left of the camera but shown at {p}");
        }
    }

    [Fact]
    public void A_point_in_view_is_on_screen_even_inside_the_padding()
    {
        using var host = CameraAtOrigin();
        var camera = host.Require<Camera>();
        // Casting a ray through the pixel and walking 12 units along it gives a world point known
        // to project back there, without relying on the camera's field of view. The pixel is 20
        // from the right edge and 30 from the top, well within the padding of 100.
        var nearEdge = camera.ScreenPointToRay(new Vector2(980, 30), Screen);
        var place = OffScreenIndicators.Place(camera, nearEdge.Origin + nearEdge.Direction * 12, Screen, Padding);
        Assert.True(place.OnScreen);
        Assert.True(Vector2.Distance(new Vector2(980, 30), place.Screen) < 0.05f);
    }

    [Fact]
    public void The_overlay_shows_one_tinted_arrow_per_target_out_of_view_and_hides_the_rest()
    {
        using var host = HeadlessHost.Create(scene =>
        {
            var cam = new SceneObject("camera");
            cam.AddComponent<Camera>().MarkMain();
            scene.Add(cam);
            foreach (var (name, at, color) in new[] { ("ahead", new Vector3(0, 0, 10), Color.Red), ("right", new Vector3(50, 0, 10), Color.Green), ("behind", new Vector3(-3, 0, -5), Color.Blue) })
            {
                var o = new SceneObject(name);
                o.Transform.Position = at;
                o.AddComponent<OffScreenTarget>().Color = color;
                scene.Add(o);
            }
            var canvas = UiBuilder.CreateCanvas("hud");
            var overlay = UiBuilder.CreateRect("indicators", canvas);
            overlay.Stretch();
            overlay.SceneObject.AddComponent<OffScreenIndicators>().EdgePadding = 60;
            scene.Add(canvas.SceneObject);
        }, options: new HeadlessOptions { ScreenSize = new Vector2(540, 960) });
        var overlay = host.Require<OffScreenIndicators>();
        // Arrows also holds hidden arrows kept for reuse, so only the active ones count as shown.
        // It is a function so that each call looks at the current state.
        Image[] Shown() => overlay.Arrows.Where(a => a.SceneObject.ActiveInHierarchy).ToArray();

        host.Step();
        var shown = Shown();
        // Red lies ahead in view and gets no arrow; the other two appear in the order their
        // targets were added.
        Assert.Equal(new[] { Color.Green, Color.Blue }, shown.Select(a => a.Color));
        // The canvas is drawn at half size in this window: 60 canvas units of padding are 30 pixels.
        Assert.True(Vector2.Distance(new Vector2(510, 480), shown[0].RectTransform.ScreenCenter) < 0.05f, $"{shown[0].RectTransform.ScreenCenter}");
        Assert.True(Vector2.Distance(new Vector2(30, 480), shown[1].RectTransform.ScreenCenter) < 0.05f, $"{shown[1].RectTransform.ScreenCenter}");
        Assert.Equal(-90f, shown[0].RectTransform.Rotation, 2);
        Assert.False(shown[0].RaycastTarget);

        // Into view: its arrow goes; a disabled target has none; the made arrows are reused.
        host.Scene.Find("right")!.Transform.Position = new Vector3(1, 0, 10);
        host.Scene.Find("behind")!.GetComponent<OffScreenTarget>()!.Enabled = false;
        host.Step();
        Assert.Empty(Shown());
        host.Scene.Find("ahead")!.Transform.Position = new Vector3(0, 0, -10);
        host.Step();
        Assert.Equal(new[] { Color.Red }, Shown().Select(a => a.Color));
        // At most two arrows were needed at once, so the red target must have taken over one of
        // them and changed its colour.
        Assert.Equal(2, overlay.Arrows.Count);
    }

    /// <summary>An angle in degrees brought into −180…180.</summary>
    private static float Angle(float degrees)
    {
        // The remainder keeps the sign of the input, so both sides need a wrap: 270 becomes −90
        // and −270 becomes 90.
        var a = degrees % 360f;
        if (a > 180f) a -= 360f;
        if (a < -180f) a += 360f;
        return MathF.Abs(MathF.Abs(a) - 360f) < 1e-3f ? 0f : a;
    }
}
