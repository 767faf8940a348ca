/*
 * Drives a joystick with simulated pointer input in a headless host and checks the direction it
 * reports and where its handle sits. Make builds the scene, applies a test's settings and steps
 * the host once; the tests then send pointer input and step again before they read the stick. The
 * tests share no state, since each builds its own host and disposes of it.
 */
using System.Numerics;
using Longarm.Platform.UI;

namespace Longarm.Platform.Tests.UI;

public class JoystickTests
{
    /// <summary>
    /// The host is returned undisposed, so the caller has to wrap it in a using block. The
    /// configure callback runs last in the scene setup, so it can override what is set before it.
    /// </summary>
    private static (Longarm.Platform.Host.HeadlessHost, Joystick) Make(Action<Joystick> configure)
    {
        Joystick? stick = null;
        var host = UiScene.Create(c =>
        {
            var area = UiScene.Box("area", c, Vector2.Zero, new Vector2(800, 800));
            stick = area.SceneObject.AddComponent<Joystick>();
            stick.Background = UiBuilder.CreateRect("bg", area).PlaceCentered(Vector2.Zero, new Vector2(200, 200));
            // The handle begins off centre at (30, 30), so the drag test can tell that the stick
            // recentres it; from (0, 0) that check would pass with no work done.
            stick.Handle = UiBuilder.CreateRect("handle", stick.Background).PlaceCentered(new Vector2(30, 30), new Vector2(80, 80));
            configure(stick);
        });
        host.Step();
        return (host, stick!);
    }

    // Pointer offsets are canvas units from the background centre (y up); the radius is 100.
    [Theory]
    [InlineData(50, 0, 0, AxisOptions.Both, false, false, 0.5f, 0)]
    [InlineData(300, 400, 0, AxisOptions.Both, false, false, 0.6f, 0.8f)]         // clamped onto the unit circle
    [InlineData(10, 10, 0.2f, AxisOptions.Both, false, false, 0, 0)]              // inside the dead zone
    [InlineData(30, 20, 0.2f, AxisOptions.Both, false, false, 0.3f, 0.2f)]        // just outside it: not rescaled
    [InlineData(40, -30, 0, AxisOptions.Horizontal, false, false, 0.4f, 0)]
    [InlineData(40, -30, 0, AxisOptions.Vertical, false, false, 0, -0.3f)]
    [InlineData(10, 60, 0, AxisOptions.Both, true, true, 0, 1)]                   // within 22.5° of up: no sideways part
    [InlineData(40, 40, 0, AxisOptions.Both, true, true, 1, 1)]                   // a diagonal snaps to both
    [InlineData(-60, 10, 0, AxisOptions.Both, true, true, -1, 0)]                 // near-horizontal: no vertical part
    [InlineData(-20, -5, 0, AxisOptions.Horizontal, true, false, -1, 0)]
    public void Deflection_honours_dead_zone_axes_and_snapping(float dx, float dy, float deadZone, AxisOptions axes,
        bool snapX, bool snapY, float h, float v)
    {
        var (host, stick) = Make(s =>
        {
            s.DeadZone = deadZone;
            s.AxisOptions = axes;
            s.SnapX = snapX;
            s.SnapY = snapY;
        });
        using (host)
        {
            // The offset is added to the background's centre, (540, 960) on the canvas. For (300,
            // 400), dividing by the radius gives (3, 4), whose length is 5, and clamping that to
            // length 1 gives (0.6, 0.8).
            host.Input.Down(UiScene.Screen(540 + dx, 960 + dy));
            host.Step();
            Assert.Equal(h, stick.Horizontal, 3);
            Assert.Equal(v, stick.Vertical, 3);
        }
    }

    [Fact]
    public void The_handle_follows_the_drag_within_its_range_and_recentres_on_release()
    {
        var (host, stick) = Make(s => s.HandleRange = 0.5f);
        using (host)
        {
            Assert.Equal(Vector2.Zero, stick.Handle!.AnchoredPosition); // centred when it starts
            var centre = UiScene.Screen(540, 960);
            host.Input.Down(centre);
            host.Step();
            // Screen y grows downward, so −500 moves the pointer up, while the direction and the
            // handle position have y up and come out positive.
            host.Input.Move(centre + new Vector2(0, -500)); // far up the screen
            host.Step();
            Assert.Equal(new Vector2(0, 1), stick.Direction);
            // The pull is clamped to 1, so the handle moves 1 × radius 100 × range 0.5 = 50 units,
            // however far the pointer goes.
            Assert.Equal(new Vector2(0, 50), stick.Handle.AnchoredPosition);
            host.Input.Up();
            host.Step();
            Assert.Equal(Vector2.Zero, stick.Direction);
            Assert.Equal(Vector2.Zero, stick.Handle.AnchoredPosition);
        }
    }
}
