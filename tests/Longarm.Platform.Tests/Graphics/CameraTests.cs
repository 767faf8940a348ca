/*
 * Exercises the camera's projection, picking rays, choice of main camera, render passes,
 * billboards and field-of-view tween. Apart from the pure matrix test, each test fills a scene in
 * the callback of HeadlessHost.Create, then takes the live components from the host, and disposes
 * it at the end. Several tests make round trips: a world point goes to the screen and its ray must
 * come back through that point. The pass test builds on its own state, reusing one pass list and
 * one set of cameras, so its steps depend on their order.
 */
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;

namespace Longarm.Platform.Tests.Graphics;

public class CameraTests
{
    /// <summary>
    /// A portrait screen whose centre is (270, 480); the expected pixel values below follow from
    /// that.
    /// </summary>
    private static readonly Vector2 Screen = new(540, 960);

    [Fact]
    public void World_axes_land_where_a_camera_looking_along_z_sees_them()
    {
        using var host = HeadlessHost.Create(scene => scene.Add(CameraObject("cam", Vector3.Zero)));
        var cam = host.Require<Camera>();

        // A point on the view axis lands at the centre, 540 / 2 = 270 and 960 / 2 = 480, and Z
        // carries its distance along the view, here 10.
        var ahead = cam.WorldToScreenPoint(new Vector3(0, 0, 10), Screen);
        Assert.Equal(270f, ahead.X, 3);
        Assert.Equal(480f, ahead.Y, 3);
        Assert.Equal(10f, ahead.Z, 4);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10), Screen).X > 270f, "+X is on the right");
        // Screen Y grows downwards, so a point higher in the world has a smaller Y than 480.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10), Screen).Y < 480f, "+Y is up");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -10), Screen).Z < 0, "behind the camera");
    }

    [Fact]
    public void A_screen_ray_passes_back_through_the_point_it_came_from()
    {
        using var host = HeadlessHost.Create(scene =>
        {
            // The camera is moved and turned about two axes, so a ray that ignored position or
            // rotation would miss the target.
            var o = CameraObject("cam", new Vector3(1, 6, -8));
            o.Transform.EulerAngles = new Vector3(25, 10, 0);
            scene.Add(o);
        });
        var cam = host.Require<Camera>();
        cam.FieldOfView = 50f;
        var target = new Vector3(-2, 0.5f, 7);
        var screen = cam.WorldToScreenPoint(target, Screen);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y), Screen);
        // Projecting the target onto the ray gives the ray's nearest point to it. The formula only
        // holds for a dir of unit length, so the check relies on that too.
        var closest = origin + dir * Vector3.Dot(target - origin, dir);
        Assert.True(Vector3.Distance(closest, target) < 1e-3f);
    }

    [Fact]
    public void Projection_maps_the_clip_planes_to_the_depth_range()
    {
        var p = Camera.Perspective(60, 0.5625f, 0.5f, 100f);
        // The point is multiplied as a row vector, and depth is read after dividing by W: -1 at
        // the near plane of 0.5 and 1 at the far plane of 100.
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, 100f, 1), p);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void The_main_camera_is_the_one_marked_not_the_one_enabled_last()
    {
        using var host = HeadlessHost.Create(scene =>
        {
            scene.Add(CameraObject("main", Vector3.Zero));
            // Added after the marked camera and left unmarked, so picking the newest camera would
            // give the wrong answer.
            var other = new SceneObject("overlay");
            other.AddComponent<Camera>();
            scene.Add(other);
        });
        var main = host.Scene.Find("main")!.GetComponent<Camera>()!;
        var overlay = host.Scene.Find("overlay")!.GetComponent<Camera>()!;
        Assert.Same(main, Camera.Main(host.Scene));

        // Switching both off and on leaves overlay as the camera enabled last, while the mark
        // still has to decide.
        main.Enabled = false;
        main.Enabled = true;
        overlay.Enabled = false;
        overlay.Enabled = true;
        Assert.Same(main, Camera.Main(host.Scene));
        Assert.True(main.IsMain);
        Assert.False(overlay.IsMain);

        // Of several marked cameras the lowest depth is the main one; with none enabled there is none.
        overlay.MarkMain().Depth = -1;
        Assert.Same(overlay, Camera.Main(host.Scene));
        // Deactivating the object rules its camera out just as clearing Enabled does for main
        // below.
        overlay.SceneObject.SetActive(false);
        Assert.Same(main, Camera.Main(host.Scene));
        main.Enabled = false;
        Assert.Null(Camera.Main(host.Scene));
    }

    [Fact]
    public void Passes_come_in_depth_order_with_each_cameras_viewport_clear_layers_and_lighting()
    {
        // A separate snapshot that the pass must hand back by reference, which tells it apart from
        // the engine's own look.
        var own = new RenderSettingsSnapshot { FogEnabled = false, SkySolid = Color.Black, Sky = SkyMode.Solid };
        using var host = HeadlessHost.Create(scene =>
        {
            // Depths are given out of order, and two are equal: cameras of the same depth must
            // keep the order in which they were added.
            foreach (var (name, depth) in new[] { ("top", 2f), ("base", 0f), ("tie-first", 1f), ("tie-second", 1f), ("hidden", 3f), ("into-texture", 10f) })
            {
                var o = new SceneObject(name);
                o.AddComponent<Camera>().Depth = depth;
                scene.Add(o);
            }
        });
        Camera Cam(string name) => host.Scene.Find(name)!.GetComponent<Camera>()!;
        var top = Cam("top");
        // Viewports are fractions of the target. On 500 x 1000 this gives x 300, y 50, width 250
        // and height 250; the width is then cut to 200 because 300 + 250 passes the right edge.
        top.Viewport = new ViewportRect(0.6f, 0.05f, 0.5f, 0.25f);
        top.Clear = CameraClear.DepthOnly;
        top.Lighting = own;
        // Only bit 8 is set, so the pass draws layer 8 and not layer 0.
        top.CullingMask = 1 << 8;
        // With zero width there is nothing to draw into, so this camera gets no pass and is absent
        // from the expected names.
        Cam("hidden").Viewport = new ViewportRect(0.2f, 0.2f, 0f, 0.5f);
        var picture = new RenderTexture(128, 64);
        Cam("into-texture").TargetTexture = picture;
        // Here the fractions apply to the 128 x 64 texture and not to the screen: y 0.5 * 64 = 32,
        // width 64, height 32.
        Cam("into-texture").Viewport = new ViewportRect(0, 0.5f, 0.5f, 0.5f);

        var passes = new List<CameraPass>();
        var engineLook = RenderSettings.Of(host.Engine).Current;
        // CameraPasses replaces the list's contents rather than adding to them; the later calls
        // with the same list depend on this.
        RenderWorld.Of(host.Scene).CameraPasses(new Vector2(500, 1000), engineLook, passes);

        // A camera drawing into a texture goes first whatever its depth, so the screen's cameras and the UI can show its picture.
        Assert.Equal(new[] { "into-texture", "base", "tie-first", "tie-second", "top" }, passes.Select(p => p.Camera.SceneObject.Name));
        Assert.Same(picture, passes[0].Target);
        Assert.Equal(new ViewportRect(0, 32, 64, 32), passes[0].Pixels);
        // Dropping the texture pass leaves base, tie-first, tie-second and top, so Take(3) below
        // means the screen cameras without settings of their own.
        passes.RemoveAt(0);
        var last = passes[^1];
        // Clipped to the screen's right edge.
        Assert.Equal(new ViewportRect(300, 50, 200, 250), last.Pixels);
        Assert.Equal(CameraClear.DepthOnly, last.Clear);
        Assert.Same(own, last.Lighting);
        Assert.True(last.Draws(8));
        Assert.False(last.Draws(0));
        // A camera without its own Lighting receives the very look passed to CameraPasses.
        Assert.All(passes.Take(3), p => Assert.Same(engineLook, p.Lighting));
        // Layers 0 and 31 are the two ends of a 32-bit mask, so the default mask must reach both.
        Assert.All(passes.Take(3), p => Assert.True(p.Draws(0) && p.Draws(31)));
        Assert.Equal(new ViewportRect(0, 0, 500, 1000), passes[0].Pixels);

        // Depth changes reorder the passes of the next frame.
        Cam("base").Depth = 50;
        RenderWorld.Of(host.Scene).CameraPasses(new Vector2(500, 1000), engineLook, passes);
        Assert.Equal("base", passes[^1].Camera.SceneObject.Name);
        Assert.Equal("into-texture", passes[0].Camera.SceneObject.Name);

        // Held, no camera draws (texture passes neither); let go, they all come back.
        var world = RenderWorld.Of(host.Scene);
        world.CamerasHeld = true;
        world.CameraPasses(new Vector2(500, 1000), engineLook, passes);
        Assert.Empty(passes);
        world.CamerasHeld = false;
        world.CameraPasses(new Vector2(500, 1000), engineLook, passes);
        // Six cameras less the one of zero width.
        Assert.Equal(5, passes.Count);
    }

    [Fact]
    public void A_camera_in_part_of_the_screen_projects_into_that_part()
    {
        using var host = HeadlessHost.Create(scene => scene.Add(CameraObject("inset", Vector3.Zero)));
        var cam = host.Require<Camera>();
        // The right half and a quarter of the height cover x 270 to 540 and y 0 to 240, whose
        // centre is (405, 120). The result is in pixels of the whole screen, not of the inset.
        cam.Viewport = new ViewportRect(0.5f, 0f, 0.5f, 0.25f);
        var ahead = cam.WorldToScreenPoint(new Vector3(0, 0, 10), Screen);
        Assert.Equal(new Vector2(405, 120), new Vector2(ahead.X, ahead.Y));

        var target = new Vector3(0.7f, -0.4f, 6f);
        var screen = cam.WorldToScreenPoint(target, Screen);
        // The ray takes whole-screen pixels as well, so it has to undo the viewport's offset and
        // size before it can meet the target.
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y), Screen);
        Assert.True(Vector3.Distance(origin + dir * Vector3.Dot(target - origin, dir), target) < 1e-3f);
    }

    [Fact]
    public void Billboards_turn_to_the_camera_and_upright_ones_stay_level()
    {
        using var host = HeadlessHost.Create(scene =>
        {
            var cam = CameraObject("cam", new Vector3(0, 5, -10));
            // Looking down from a height gives the view a tilt, which the flat billboard must take
            // on and the upright one must not.
            cam.Transform.LookAt(Vector3.Zero);
            scene.Add(cam);
            var flat = new SceneObject("flat");
            flat.AddComponent<Billboard>();
            scene.Add(flat);
            var upright = new SceneObject("upright");
            upright.AddComponent<Billboard>().Upright = true;
            upright.Transform.Position = new Vector3(3, 0, 0);
            scene.Add(upright);
        });
        host.Step();
        var cam = host.Require<Camera>();
        // The object stands at the point the camera looks at, so the camera's forward and the
        // direction from camera to object coincide here.
        Assert.True(Vector3.Dot(host.Scene.Find("flat")!.Transform.Forward, cam.Transform.Forward) > 0.9999f);
        var up = host.Scene.Find("upright")!.Transform;
        Assert.Equal(0f, up.Forward.Y, 4);
        // A billboard's forward points away from the camera, along the line from camera to object.
        Assert.True(Vector3.Dot(up.Forward, up.Position - cam.Transform.Position) > 0);
    }

    [Fact]
    public void Field_of_view_tweens_to_its_goal_and_stops_with_the_camera()
    {
        using var host = HeadlessHost.Create(scene => scene.Add(CameraObject("cam", Vector3.Zero)));
        var cam = host.Require<Camera>();
        cam.TweenFieldOfView(80f, 0.2f).SetEase(Ease.Linear);
        // The numbers rest on a starting angle of 60 and frames of 0.02 s: five frames are half of
        // 0.2 s, so 60 + 20 / 2 = 70.
        host.RunFrames(5);
        Assert.Equal(70f, cam.FieldOfView, 2);
        host.RunFrames(5);
        Assert.Equal(80f, cam.FieldOfView, 3);

        // One second is far longer than the frames that follow, so the tween can only have ended
        // because its camera was destroyed.
        cam.TweenFieldOfView(40f, 1f);
        host.Step();
        Assert.True(host.Engine.Tweens.IsTweening(cam));
        Objects.Destroy(cam.SceneObject);
        host.RunFrames(2);
        Assert.False(host.Engine.Tweens.IsTweening(cam));
    }

    /// <summary>
    /// Gives back an object whose camera is already marked as main. The caller still has to add it
    /// to the scene.
    /// </summary>
    private static SceneObject CameraObject(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.AddComponent<Camera>().MarkMain();
        o.Transform.Position = position;
        return o;
    }
}
