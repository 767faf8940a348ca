/*
 * Checks what UiSystem draws and in which order, along with pointer hits under masks, allocation
 * per pass, tweens on UI elements and border fading. Each test builds a small canvas, mostly
 * through UiScene.Create and UiScene.Box, and keeps references to the components it will inspect.
 * Draw data comes from CollectDrawList, which fills a list owned by the caller, while the tween
 * test advances the host's clock instead. Positions are offsets from the parent's centre, and the
 * default canvas has its centre at (540, 960).
 */
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;

namespace Longarm.Platform.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Draw_list_is_in_hierarchy_order_with_group_alpha_masks_and_hidden_subtrees_left_out()
    {
        Image? a = null, b = null, c = null, hidden = null, masked = null, frame = null;
        Canvas? nested = null;
        using var host = UiScene.Create(canvas =>
        {
            var panel = UiScene.Box("panel", canvas, Vector2.Zero, new Vector2(600, 600));
            a = panel.SceneObject.GetComponent<Image>();
            panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
            var inner = UiScene.Box("inner", panel, Vector2.Zero, new Vector2(300, 300));
            b = inner.SceneObject.GetComponent<Image>();
            inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
            var loner = UiScene.Box("loner", inner, Vector2.Zero, new Vector2(100, 100));
            c = loner.SceneObject.GetComponent<Image>();
            var g = loner.SceneObject.AddComponent<CanvasGroup>();
            g.Alpha = 0.8f;
            // Cuts this group off from the two above it, so its alpha stays 0.8 and is not
            // multiplied down to 0.2.
            g.IgnoreParentGroups = true;
            var sub = UiScene.Box("sub", canvas, Vector2.Zero, new Vector2(50, 50));
            nested = sub.SceneObject.AddComponent<Canvas>();
            hidden = UiScene.Box("hidden", sub, Vector2.Zero, new Vector2(10, 10)).SceneObject.GetComponent<Image>();
            var window = UiScene.Box("window", canvas, new Vector2(100, 0), new Vector2(200, 100));
            window.SceneObject.AddComponent<RectMask>();
            frame = window.SceneObject.GetComponent<Image>();
            masked = UiScene.Box("content", window, Vector2.Zero, new Vector2(400, 400)).SceneObject.GetComponent<Image>();
        });
        var items = new List<UiDrawItem>();
        var ui = UiSystem.Of(host.Scene);
        ui.CollectDrawList(items);
        // A parent comes before its children and siblings follow in the order they were added. The
        // nested canvas is drawn at its place in the hierarchy, between the panel's subtree and
        // the window.
        Assert.Equal([a, b, c, nested!.SceneObject.GetComponent<Image>(), hidden, frame, masked], items.Select(i => (Graphic?)i.Graphic).ToArray());
        // Group alphas multiply on the way down: 0.5 for the panel, 0.5 * 0.5 = 0.25 for the inner
        // box, and 0.8 for the one that ignores its parents.
        Assert.Equal([0.5f, 0.25f, 0.8f], items.Take(3).Select(i => i.GroupAlpha).ToArray());
        // The window is 200 by 100 around (640, 960), so its lower corner is (540, 910). The 400
        // by 400 content is clipped to that rectangle, not to its own size.
        Assert.Equal(new UiRect(540, 910, 200, 100), items[6].Clip);

        nested.Enabled = false;
        // The same list is passed again and still holds the hidden image from the first call, so
        // the check below also needs CollectDrawList to replace the old contents.
        ui.CollectDrawList(items);
        Assert.DoesNotContain(items, i => i.Graphic == hidden);

        // The mask also limits pointers: outside the window the masked content is not hit.
        Assert.Same(masked, ui.Raycast(UiScene.Screen(700, 960)));
        // At y 1100 the point lies within the content, which spans 760 to 1160, but above the
        // window, which ends at 1010.
        Assert.NotSame(masked, ui.Raycast(UiScene.Screen(540, 1100)));
    }

    [Fact]
    public void Root_canvases_draw_by_sort_order_then_in_hierarchy_order()
    {
        Canvas late = null!, early = null!, top = null!, nestedRoot = null!;
        using var host = HeadlessHost.Create(scene =>
        {
            // Sort order first; equal orders keep the hierarchy's order, a canvas under a plain object included.
            top = UiBuilder.CreateCanvas("top", sortOrder: 2);
            early = UiBuilder.CreateCanvas("early");
            var holder = new SceneObject("holder");
            late = UiBuilder.CreateCanvas("late");
            nestedRoot = UiBuilder.CreateCanvas("under holder");
            nestedRoot.Transform.SetParent(holder.Transform);
            scene.Add(top.SceneObject);
            scene.Add(early.SceneObject);
            scene.Add(holder);
            scene.Add(late.SceneObject);
        });
        var ui = UiSystem.Of(host.Scene);
        Assert.Equal([early, nestedRoot, late, top], ui.SortedRootCanvases());

        // Moving the canvas to the front changes its place only among equal sort orders; the
        // canvas with order 2 still comes last.
        late.Transform.SetAsFirstSibling();
        Assert.Equal([late, early, nestedRoot, top], ui.SortedRootCanvases());
    }

    [Fact]
    public void A_steady_ui_frame_allocates_nothing()
    {
        using var host = UiScene.Create(canvas =>
        {
            // Rows mix a layout group, size fitters and rich text, so that the measured pass
            // covers nested layout and labels and not just plain boxes.
            for (var i = 0; i < 4; i++)
            {
                var row = UiScene.Box("row", canvas, new Vector2(0, i * 120), new Vector2(10, 100));
                row.SceneObject.AddComponent<HorizontalLayoutGroup>().Spacing = 8;
                row.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
                UiScene.Box("icon", row, Vector2.Zero, new Vector2(60, 60));
                var label = UiBuilder.CreateRect("label", row).SceneObject.AddComponent<Label>();
                label.Text = $"row <b>{i}</b>";
                label.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
            }
        });
        // A second root canvas, so the draw order has canvases to sort.
        var overlay = UiBuilder.CreateCanvas("overlay", sortOrder: 1);
        UiScene.Box("badge", overlay, new Vector2(300, 0), new Vector2(80, 80));
        host.Scene.Add(overlay.SceneObject);
        var ui = UiSystem.Of(host.Scene);
        var items = new List<UiDrawItem>();
        void Pass()
        {
            ui.UpdateLayout();
            ui.CollectDrawList(items);
            ui.Raycast(UiScene.Screen(540, 960));
        }
        // Warm-up passes let layout settle and lists and caches grow to their final size before
        // anything is measured.
        for (var i = 0; i < 20; i++) Pass();

        // The runtime may allocate now and then on this thread (tiered compilation); a real per-pass
        // allocation shows in every window, so take the best of three.
        var best = long.MaxValue;
        // Stops at the first window without allocations; further attempts run only while the best
        // result is above zero.
        for (var attempt = 0; attempt < 3 && best > 0; attempt++)
        {
            // The counter covers the current thread only, so work on other threads does not
            // disturb the result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++) Pass();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, best);
        // Guards against a hollow pass: an empty draw list would also allocate nothing.
        Assert.NotEmpty(items);
    }

    [Fact]
    public void Ui_tweens_move_their_element_and_stop_with_it()
    {
        Image? image = null;
        Label? label = null;
        CanvasGroup? group = null;
        using var host = UiScene.Create(canvas =>
        {
            var r = UiScene.Box("box", canvas, Vector2.Zero, new Vector2(100, 100));
            image = r.SceneObject.GetComponent<Image>();
            group = r.SceneObject.AddComponent<CanvasGroup>();
            label = UiBuilder.CreateRect("text", r).SceneObject.AddComponent<Label>();
        });
        var rect = image!.RectTransform;
        image.TweenFillAmount(0, 1).SetEase(Ease.Linear);
        label!.TweenAlpha(0, 1).SetEase(Ease.Linear);
        group!.TweenAlpha(0.5f, 1).SetEase(Ease.Linear);
        rect.TweenAnchoredPosition(new Vector2(100, -50), 1).SetEase(Ease.Linear);
        rect.TweenSizeDelta(new Vector2(300, 100), 1).SetEase(Ease.Linear);
        rect.TweenScale(2, 1).SetEase(Ease.Linear);
        image.TweenColor(Color.Black, 1).SetEase(Ease.Linear);
        // Half of each one-second linear tween gives the midpoints checked below: group alpha from
        // 1 to 0.5 reads 0.75, width from 100 to 300 reads 200, and scale from 1 to 2 reads 1.5.
        host.RunSeconds(0.5f);
        Assert.Equal(0.5f, image!.FillAmount, 2);
        Assert.Equal(0.5f, label!.Alpha, 2);
        Assert.Equal(0.75f, group!.Alpha, 2);
        Assert.Equal(new Vector2(50, -25), rect.AnchoredPosition, new Vector2Comparer(0.5f));
        Assert.Equal(200, rect.Size.X, 1);
        Assert.Equal(1.5f, rect.LocalScale.X, 2);
        Assert.Equal(0.5f, image.Color.R, 2);

        var punch = rect.TweenPunchScale(new Vector2(0.2f, 0.2f), 0.4f);
        // Kills by target, which ends the punch and also the position, size and scale tweens
        // started on the same rect.
        host.Engine.Tweens.Kill(rect);
        Assert.False(punch.IsActive); // the rect is its target too
        host.RunSeconds(0.5f);
        Assert.Equal(1.5f, rect.LocalScale.X, 2); // killed with its target
        // The fill tween targets the image, not the rect, so it outlives the kill and reaches 0
        // after the full second.
        Assert.Equal(0f, image.FillAmount, 2);
    }

    /// <summary>
    /// The expected border alpha is 0.2 times the picture's alpha times the group's, with the tint
    /// left out: 0.2 * 0.1 = 0.02 in the third row and 0.2 * 0.5 = 0.1 in the fourth.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0.2f)]     // as authored
    [InlineData(1f, 0.6f, 1f, 0.2f)]   // a see-through face (its tint): the edge stays as bright
    [InlineData(0.1f, 0.6f, 1f, 0.02f)] // the picture fading in: its edge with it, not at full strength ahead of it
    [InlineData(1f, 0.6f, 0.5f, 0.1f)] // a group's alpha
    public void A_border_fades_with_its_picture_and_groups_but_keeps_its_alpha_through_the_faces_tint(float i_Alpha, float i_Tint, float i_Group, float i_Border)
    {
        Image? image = null;
        using var host = UiScene.Create(canvas =>
        {
            var pill = UiScene.Box("pill", canvas, Vector2.Zero, new Vector2(300, 100));
            pill.SceneObject.AddComponent<CanvasGroup>().Alpha = i_Group;
            image = pill.SceneObject.GetComponent<Image>()!;
            image.Color = Color.FromHex("#24174F").WithAlpha(i_Alpha);
            image.Tint = Color.White.WithAlpha(i_Tint);
            image.BorderWidth = 3;
            image.BorderColor = Color.White.WithAlpha(0.2f);
        });
        var items = new List<UiDrawItem>();
        UiSystem.Of(host.Scene).CollectDrawList(items);
        var item = items.Single(i => i.Graphic == image);
        // The face's colour as the renderer draws it: colour times tint, times the groups' alpha.
        var face = image!.Color * image.Tint;
        // In the fourth row the face ends at 1 * 0.6 * 0.5 = 0.3, and DrawnBorderColor must still
        // give 0.1, not the 0.06 that scaling by the whole face alpha would give.
        face = face with { A = face.A * item.GroupAlpha };
        Assert.Equal(i_Border, image.DrawnBorderColor(face).A, 3);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code; a constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
