using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;

namespace Longarm.Platform.Tests.Graphics;

public class CameraTests
{
    private static readonly Vector2 Screen = new(540, 960);

    [Fact]
    public void World_axes_land_where_a_camera_looking_along_z_sees_them()
    {
        using var host = HeadlessHost.Create(scene => scene.Add(CameraObject("cam", Vector3.Zero)));
        var cam = host.Require<Camera>();

        var ahead = cam.WorldToScreenPoint(new Vector3(0, 0, 10), Screen);
        Assert.Equal(270f, ahead.X, 3);
        Assert.Equal(480f, ahead.Y, 3);
        Assert.Equal(10f, ahead.Z, 4);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10), Screen).X > 270f, "+X is on the right");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10), Screen).Y < 480f, "+Y is up");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -10), Screen).Z < 0, "behind the camera");
    }

    [Fact]
    public void A_screen_ray_passes_back_through_the_point_it_came_from()
    {
        using var host = HeadlessHost.Create(scene =>
        {
            var o = CameraObject("cam", new Vector3(1, 6, -8));
            o.Transform.EulerAngles = new Vector3(25, 10, 0);
            scene.Add(o);
        });
        var cam = host.Require<Camera>();
        cam.FieldOfView = 50f;
        var target = new Vector3(-2, 0.5f, 7);
        var screen = cam.WorldToScreenPoint(target, Screen);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y), Screen);
        var closest = origin + dir * Vector3.Dot(target - origin, dir);
        Assert.True(Vector3.Distance(closest, target) < 1e-3f);
    }

    [Fact]
    public void Projection_maps_the_clip_planes_to_the_depth_range()
    {
        var p = Camera.Perspective(60, 0.5625f, 0.5f, 100f);
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, 100f, 1), p);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void The_main_camera_is_the_highest_priority_then_the_latest_enabled()
    {
        using var host = HeadlessHost.Create(scene =>
        {
            scene.Add(CameraObject("a", Vector3.Zero));
            scene.Add(CameraObject("b", Vector3.Zero));
        });
        var a = host.Scene.Find("a")!.GetComponent<Camera>()!;
        var b = host.Scene.Find("b")!.GetComponent<Camera>()!;
        Assert.Same(b, Camera.Main(host.Scene));

        a.Enabled = false;
        a.Enabled = true;
        Assert.Same(a, Camera.Main(host.Scene));
        Assert.True(a.IsMain);

        b.Priority = 5;
        Assert.Same(b, Camera.Main(host.Scene));
        b.SceneObject.SetActive(false);
        Assert.Same(a, Camera.Main(host.Scene));
        a.Enabled = false;
        Assert.Null(Camera.Main(host.Scene));
    }

    [Fact]
    public void Billboards_turn_to_the_camera_and_upright_ones_stay_level()
    {
        using var host = HeadlessHost.Create(scene =>
        {
            var cam = CameraObject("cam", new Vector3(0, 5, -10));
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
        Assert.True(Vector3.Dot(host.Scene.Find("flat")!.Transform.Forward, cam.Transform.Forward) > 0.9999f);
        var up = host.Scene.Find("upright")!.Transform;
        Assert.Equal(0f, up.Forward.Y, 4);
        Assert.True(Vector3.Dot(up.Forward, up.Position - cam.Transform.Position) > 0);
    }

    [Fact]
    public void Field_of_view_tweens_to_its_goal_and_stops_with_the_camera()
    {
        using var host = HeadlessHost.Create(scene => scene.Add(CameraObject("cam", Vector3.Zero)));
        var cam = host.Require<Camera>();
        cam.TweenFieldOfView(80f, 0.2f).SetEase(Ease.Linear);
        host.RunFrames(5);
        Assert.Equal(70f, cam.FieldOfView, 2);
        host.RunFrames(5);
        Assert.Equal(80f, cam.FieldOfView, 3);

        cam.TweenFieldOfView(40f, 1f);
        host.Step();
        Assert.True(host.Engine.Tweens.IsTweening(cam));
        Objects.Destroy(cam.SceneObject);
        host.RunFrames(2);
        Assert.False(host.Engine.Tweens.IsTweening(cam));
    }

    private static SceneObject CameraObject(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.AddComponent<Camera>();
        o.Transform.Position = position;
        return o;
    }
}
