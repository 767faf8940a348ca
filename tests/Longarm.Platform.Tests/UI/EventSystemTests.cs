/*
 * Checks how pointer input reaches UI objects: which one is hit, who handles the press, when a
 * drag starts and when a release counts as a click. A test lays out boxes with recorder
 * components, queues input on the host and calls Step, which delivers what was queued. The
 * recorders' Events lists then show what arrived and in what order. UiScene.Screen turns a canvas
 * position into the pointer position that the input expects, with (540, 960) as the canvas centre.
 */
using System.Numerics;
using Longarm.Platform.UI;

namespace Longarm.Platform.Tests.UI;

public class EventSystemTests
{
    [Fact]
    public void The_top_most_target_gets_the_press_later_siblings_and_higher_canvases_first()
    {
        PointerRecorder? under = null, over = null, overlay = null;
        using var host = UiScene.Create(c =>
        {
            under = UiScene.Box("under", c, Vector2.Zero, new Vector2(400, 400)).SceneObject.AddComponent<PointerRecorder>();
            over = UiScene.Box("over", c, new Vector2(100, 0), new Vector2(200, 200)).SceneObject.AddComponent<PointerRecorder>();
        });
        // Canvas x 640 is the centre of the upper box and also inside the lower one, which spans
        // 340 to 740, so only the drawing order decides. Press and release are queued together and
        // one Step must deliver both.
        host.Input.Down(UiScene.Screen(640, 960));
        host.Input.Up();
        host.Step();
        Assert.Equal(["down", "up", "click"], over!.Events);
        Assert.Empty(under!.Events);

        // A second canvas with a higher sort order, added later but drawn above (and one lower, drawn below).
        var top = UiBuilder.CreateCanvas("overlay", sortOrder: 5);
        overlay = UiScene.Box("o", top, new Vector2(100, 0), new Vector2(50, 50)).SceneObject.AddComponent<PointerRecorder>();
        var low = UiBuilder.CreateCanvas("low", sortOrder: -5);
        // This large box also covers the pressed point, so its empty event list shows that the
        // lower sort order lost and not that the pointer missed it.
        var lowRec = UiScene.Box("l", low, Vector2.Zero, new Vector2(1000, 1000)).SceneObject.AddComponent<PointerRecorder>();
        host.Scene.Add(top.SceneObject);
        host.Scene.Add(low.SceneObject);
        host.Input.Down(UiScene.Screen(640, 960));
        host.Input.Up();
        host.Step();
        Assert.Equal(["down", "up", "click"], overlay.Events);
        // Still the three events of the first press: the second went to the overlay alone and did
        // not pass through to the box below.
        Assert.Equal(3, over.Events.Count);
        Assert.Empty(lowRec.Events);
    }

    [Theory]
    [InlineData("raycast-off")]
    [InlineData("inactive")]
    [InlineData("disabled-graphic")]
    [InlineData("group-blocks-off")]
    [InlineData("canvas-disabled")]
    public void Pointers_pass_through_what_cannot_be_hit(string how)
    {
        PointerRecorder? under = null;
        RectTransform? blocker = null;
        Canvas? second = null;
        using var host = UiScene.Create(c =>
        {
            under = UiScene.Box("under", c, Vector2.Zero, new Vector2(400, 400)).SceneObject.AddComponent<PointerRecorder>();
            if (how == "canvas-disabled")
            {
                // This case needs a canvas of its own, because disabling a shared one would take
                // the box underneath out of play as well. Sort order 1 puts it on top.
                second = UiBuilder.CreateCanvas("second", 1);
                blocker = UiScene.Box("blocker", second, Vector2.Zero, new Vector2(400, 400));
            }
            else blocker = UiScene.Box("blocker", c, Vector2.Zero, new Vector2(400, 400));
            blocker.SceneObject.AddComponent<PointerRecorder>();
        });
        // A canvas created inside the callback may not belong to the scene yet; it is added only
        // when it has none, so it is not added twice.
        if (second != null && second.SceneObject.Scene == null) host.Scene.Add(second.SceneObject);

        // Each case switches off one thing on a blocker that otherwise covers the lower box
        // completely, so that a hit below can only come from that switch.
        switch (how)
        {
            case "raycast-off": blocker!.SceneObject.GetComponent<Image>()!.RaycastTarget = false; break;
            case "inactive": blocker!.SceneObject.SetActive(false); break;
            case "disabled-graphic": blocker!.SceneObject.GetComponent<Image>()!.Enabled = false; break;
            case "group-blocks-off": blocker!.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "canvas-disabled": second!.Enabled = false; break;
        }
        host.Input.Down(UiScene.Screen(540, 960));
        host.Input.Up();
        host.Step();
        Assert.Equal(["down", "up", "click"], under!.Events);
        Assert.Empty(blocker!.SceneObject.GetComponent<PointerRecorder>()!.Events);
    }

    [Fact]
    public void A_press_on_a_child_bubbles_to_the_nearest_handler_and_a_drag_follows_the_pointer()
    {
        PointerRecorder? pad = null;
        using var host = UiScene.Create(c =>
        {
            var box = UiScene.Box("pad", c, Vector2.Zero, new Vector2(600, 600));
            pad = box.SceneObject.AddComponent<PointerRecorder>();
            UiScene.Box("decor", box, Vector2.Zero, new Vector2(100, 100)); // hit first, has no handler
        });
        var start = UiScene.Screen(540, 960);
        host.Input.Down(start);
        host.Step();
        host.Input.Move(start + new Vector2(5, 0)); // under the threshold: no drag yet
        host.Step();
        // The move of 5 units must leave no trace, neither a begin nor a drag.
        Assert.Equal(["down"], pad!.Events);
        host.Input.Move(start + new Vector2(40, -30));
        host.Step();
        Assert.Equal(["down", "begin", "drag"], pad.Events);
        // The delta counts from the previous pointer position, not from the press: (40, -30) minus
        // (5, 0) is (35, -30). PressPosition keeps the starting point.
        Assert.Equal(new Vector2(35, -30), pad.Last!.Delta);
        Assert.Equal(start, pad.Last.PressPosition);
        Assert.True(pad.Last.Dragging);
        host.Input.Up(start + new Vector2(60, -30));
        host.Step();
        // The release moved first (a drag), then up, the click (released over the pressed object) and the drag's end.
        Assert.Equal(["down", "begin", "drag", "drag", "up", "click", "end"], pad.Events);
    }

    [Fact]
    public void A_drag_taken_by_an_ancestor_cancels_the_press_of_a_button_inside()
    {
        ClickRecorder? button = null;
        DragRecorder? scroller = null;
        using var host = UiScene.Create(c =>
        {
            var area = UiScene.Box("area", c, Vector2.Zero, new Vector2(800, 800));
            scroller = area.SceneObject.AddComponent<DragRecorder>();
            // The button's recorder handles no drags, so the search for a drag handler goes on up
            // to the area around it.
            button = UiScene.Box("button", area, Vector2.Zero, new Vector2(200, 200)).SceneObject.AddComponent<ClickRecorder>();
        });
        var p = UiScene.Screen(540, 960);
        host.Input.Down(p);
        host.Step();
        host.Input.Move(p + new Vector2(0, 50));
        host.Step();
        host.Input.Up(p); // back over the button: still no click, the drag took the press
        host.Step();
        // The button still gets its up, so it can leave its pressed look, but no click. When one
        // object handles both press and drag, as in the test before, the click does arrive.
        Assert.Equal(["down", "up"], button!.Events);
        // The second drag comes from the release, which moved the pointer back to the start before
        // ending the drag.
        Assert.Equal(["begin", "drag", "drag", "end"], scroller!.Events);
    }

    [Fact]
    public void Releasing_elsewhere_sends_up_but_no_click()
    {
        ClickRecorder? a = null, b = null;
        using var host = UiScene.Create(c =>
        {
            a = UiScene.Box("a", c, new Vector2(-200, 0), new Vector2(200, 200)).SceneObject.AddComponent<ClickRecorder>();
            b = UiScene.Box("b", c, new Vector2(200, 0), new Vector2(200, 200)).SceneObject.AddComponent<ClickRecorder>();
        });
        host.Input.Down(UiScene.Screen(340, 960));
        host.Step();
        // The release lands on the centre of the other box. The up still goes to the object that
        // was pressed, and the box under the pointer hears nothing because it never got the down.
        host.Input.Up(UiScene.Screen(740, 960));
        host.Step();
        Assert.Equal(["down", "up"], a!.Events);
        Assert.Empty(b!.Events);
    }

    [Fact]
    public void Pointer_over_ui_follows_the_pointer_and_raycast_targets()
    {
        Image? img = null;
        using var host = UiScene.Create(c => img = UiScene.Box("b", c, Vector2.Zero, new Vector2(200, 200)).SceneObject.GetComponent<Image>());
        var es = host.Engine.RequireService<EventSystem>();
        host.Input.Move(UiScene.Screen(540, 960));
        host.Step();
        Assert.True(es.IsPointerOverUi);
        host.Input.Move(UiScene.Screen(100, 100));
        host.Step();
        Assert.False(es.IsPointerOverUi);
        // The pointer returns to the spot that counted as over UI before, so only the raycast flag
        // can explain the different answer.
        img!.RaycastTarget = false;
        host.Input.Down(UiScene.Screen(540, 960));
        host.Step();
        Assert.False(es.IsPointerOverUi);
    }

    [Fact]
    public void The_pointer_reads_in_canvas_units_through_the_fit_that_covers_the_window()
    {
        // Scale 0.5; the canvas widens to 2000 units so that it covers the window, its centre at the window's.
        using var host = UiScene.Create(_ => { }, new Vector2(1000, 960));
        // The usual 1080 units take 540 pixels at scale 0.5, leaving (1000 - 540) / 2 = 230 on
        // each side. The press is at x 500, which is 500 / 0.5 = 1000 canvas units. Window y runs
        // downwards and canvas y upwards, so 50 pixels above the bottom edge reads as 100.
        host.Input.Down(230 + 540 * 0.5f, 960 - 100 * 0.5f);
        host.Step();
        Assert.True(host.Engine.Input.PointerHeld);
        Assert.Equal(new Vector2(1000, 100), host.Engine.Input.PointerCanvasPosition());
    }

    [Fact]
    public void Multiple_pointers_are_routed_independently()
    {
        PointerRecorder? a = null, b = null;
        using var host = UiScene.Create(c =>
        {
            a = UiScene.Box("a", c, new Vector2(-300, 0), new Vector2(200, 200)).SceneObject.AddComponent<PointerRecorder>();
            b = UiScene.Box("b", c, new Vector2(300, 0), new Vector2(200, 200)).SceneObject.AddComponent<PointerRecorder>();
        });
        // The last argument is the pointer's id. The second pointer goes down between the first
        // one's press and release, so a single shared press state would lose the first box's
        // click.
        host.Engine.Input.Enqueue(Longarm.Platform.Input.InputEvent.Down(UiScene.Screen(240, 960), 1));
        host.Engine.Input.Enqueue(Longarm.Platform.Input.InputEvent.Down(UiScene.Screen(840, 960), 2));
        host.Engine.Input.Enqueue(Longarm.Platform.Input.InputEvent.Up(UiScene.Screen(240, 960), 1));
        host.Step();
        Assert.Equal(["down", "up", "click"], a!.Events);
        // Pointer 2 is still held, so the other pointer's release must not end its press.
        Assert.Equal(["down"], b!.Events);
    }
}
