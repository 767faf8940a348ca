using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.UI;

/// <summary>
/// The scene's UI bookkeeping: the enabled canvases, the layout pass (fitters bottom-up, then layout
/// groups top-down, each frame after the late update and before pointers are routed), the draw order
/// (canvas sort order, then hierarchy order with later siblings on top) and hit testing in that order.
/// Created by the first canvas; the event system comes with it.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<ContentSizeFitter> _fitters = new();
    private readonly List<HorizontalLayoutGroup> _groups = new();
    private readonly List<UiDrawItem> _scratch = new();
    // Reused every pass so a steady frame allocates nothing.
    private readonly List<ContentSizeFitter> _fitterPass = new();
    private readonly List<HorizontalLayoutGroup> _groupPass = new();
    private readonly List<Canvas> _rootPass = new();

    private static readonly Comparison<ContentSizeFitter> DeepestFirst = (a, b) => Depth(b.Transform).CompareTo(Depth(a.Transform));
    private static readonly Comparison<HorizontalLayoutGroup> OutermostFirst = (a, b) => Depth(a.Transform).CompareTo(Depth(b.Transform));
    private static readonly Comparison<Canvas> DrawOrder = (a, b) =>
    {
        var bySort = a.SortOrder.CompareTo(b.SortOrder);
        return bySort != 0 ? bySort : CompareHierarchy(a.Transform, b.Transform);
    };

    private UiSystem(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public int Order => -1000;

    /// <summary>The scene's UI system (and its event system), created on first use.</summary>
    public static UiSystem Of(Scene scene)
    {
        var existing = scene.GetSystem<UiSystem>();
        if (existing != null) return existing;
        var ui = scene.GetOrAddSystem(s => new UiSystem(s));
        EventSystem.Of(scene);
        return ui;
    }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void Register(ContentSizeFitter f)
    {
        if (!_fitters.Contains(f)) _fitters.Add(f);
    }

    internal void Unregister(ContentSizeFitter f) => _fitters.Remove(f);

    internal void Register(HorizontalLayoutGroup g)
    {
        if (!_groups.Contains(g)) _groups.Add(g);
    }

    internal void Unregister(HorizontalLayoutGroup g) => _groups.Remove(g);

    void IFrameSystem.OnLateUpdate() => UpdateLayout();

    /// <summary>Runs the layout pass now: content-size fitters deepest first, then layout groups outermost first.</summary>
    public void UpdateLayout()
    {
        RunPass(_fitters, _fitterPass, DeepestFirst, static f => f.Apply());
        RunPass(_groups, _groupPass, OutermostFirst, static g => g.Arrange());
    }

    private static void RunPass<T>(List<T> registered, List<T> pass, Comparison<T> order, Action<T> apply) where T : Component
    {
        if (registered.Count == 0) return;
        pass.AddRange(registered);
        pass.Sort(order);
        try
        {
            foreach (var item in pass)
                if (item.IsActiveAndEnabled) apply(item);
        }
        finally { pass.Clear(); }
    }

    /// <summary>The root canvases in draw order (lowest sort order first; ties in hierarchy order).</summary>
    public List<Canvas> SortedRootCanvases()
    {
        var roots = new List<Canvas>(_canvases.Count);
        FillSortedRootCanvases(roots);
        return roots;
    }

    private void FillSortedRootCanvases(List<Canvas> roots)
    {
        roots.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.IsRoot) roots.Add(c);
        if (roots.Count > 1) roots.Sort(DrawOrder);
    }

    /// <summary>Fills <paramref name="items"/> with every visible graphic in draw order (bottom first).</summary>
    public void CollectDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        FillSortedRootCanvases(_rootPass);
        try
        {
            foreach (var canvas in _rootPass)
                Walk(canvas.SceneObject, canvas, 1f, null, true, true, items, isRoot: true);
        }
        finally { _rootPass.Clear(); }
    }

    /// <summary>
    /// Fills <paramref name="items"/> with the graphics that show on a screen <paramref name="screen"/> pixels large, in
    /// draw order: every visible graphic from the top-most one that hides the whole screen (see <see cref="TopCover"/>)
    /// up, or all of them when none does. True when one does: then nothing drawn before the UI (the world) shows either.
    /// </summary>
    /// <remarks>
    /// Plain full-screen layers one above another with nothing seen between them (a backdrop's tint and a screen's
    /// dim) come as one: the lower one's item with <see cref="UiDrawItem.Fill"/> set to their blend, the upper ones left
    /// out, so the rasteriser blends one screenful instead of several, to the same colour (to 8-bit rounding).
    /// </remarks>
    public bool CollectShownDrawList(List<UiDrawItem> items, Vector2 screen)
    {
        CollectDrawList(items);
        var cover = TopCover(items, screen);
        if (cover > 0) items.RemoveRange(0, cover);
        MergeFullScreenLayers(items, screen);
        return cover >= 0;
    }

    private static void MergeFullScreenLayers(List<UiDrawItem> items, Vector2 screen)
    {
        var kept = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (FlatLayer(item, screen) is { } lower)
            {
                // Gather every plain full-screen layer above this one that nothing seen separates from it.
                var colour = lower;
                var merged = false;
                var next = i + 1;
                for (var j = i + 1; j < items.Count; j++)
                {
                    if (FlatLayer(items[j], screen) is { } upper)
                    {
                        colour = Over(upper, colour);
                        merged = true;
                        next = j + 1;
                        continue;
                    }
                    if (!IsUnseen(items[j])) break;
                }
                if (merged)
                {
                    // The unseen items between are left out with the layers merged over them.
                    items[kept++] = item with { Fill = colour, GroupAlpha = 1f };
                    i = next - 1;
                    continue;
                }
            }
            items[kept++] = item;
        }
        items.RemoveRange(kept, items.Count - kept);
    }

    /// <summary>"Over" of two straight-alpha colours: what drawing <paramref name="lower"/> then <paramref name="upper"/> leaves.</summary>
    internal static Color Over(Color upper, Color lower)
    {
        var a = upper.A + lower.A * (1f - upper.A);
        if (a <= 0f) return new Color(0, 0, 0, 0);
        var k = lower.A * (1f - upper.A);
        return new Color((upper.R * upper.A + lower.R * k) / a, (upper.G * upper.A + lower.G * k) / a, (upper.B * upper.A + lower.B * k) / a, a);
    }

    /// <summary>The colour a plain full-screen layer paints every pixel with (group alpha included), or null for any other item.</summary>
    private static Color? FlatLayer(in UiDrawItem item, Vector2 screen)
    {
        if (item.Graphic is not Image image || item.Fill != null || !image.IsPlainRectangle || !HoldsScreen(item, screen)) return null;
        var c = image.Color * image.Tint;
        c = c with { A = c.A * item.GroupAlpha };
        // A see-through one (a touch catcher) is nothing to merge: it is one of the unseen items.
        return c.A > 0.001f ? c : null;
    }

    /// <summary>Whether the renderer draws nothing at all for an item (all its parts fully transparent).</summary>
    private static bool IsUnseen(in UiDrawItem item)
    {
        const float unseen = 0.001f;
        if (item.GroupAlpha <= unseen) return true;
        switch (item.Graphic)
        {
            case Image image:
                // The glow and lip fade with the colour, not the tint.
                if (image.Color.A * item.GroupAlpha <= unseen) return true;
                var face = (image.Color * image.Tint).A * item.GroupAlpha <= unseen || image.Sprite is { IsBlank: true };
                return face && image.GlowWidth <= 0 && image.LipHeight <= 0;
            case Label label:
                return (label.Color * label.Tint).A * item.GroupAlpha <= unseen;
            case RawImage raw:
                return raw.Texture == null || (raw.Color * raw.Tint).A * item.GroupAlpha <= unseen;
            default:
                return false;
        }
    }

    /// <summary>
    /// The index in a draw list (bottom first) of the top-most graphic that hides every pixel of a screen
    /// <paramref name="screen"/> pixels large: an opaque plain rectangle (<see cref="Image.IsOpaqueRectangle"/>, its group
    /// fully opaque too) not turned, whose rectangle, clipped by its masks, holds the whole screen. -1 when none does.
    /// </summary>
    public static int TopCover(IReadOnlyList<UiDrawItem> items, Vector2 screen)
    {
        for (var i = items.Count - 1; i >= 0; i--)
            if (Covers(items[i], screen)) return i;
        return -1;
    }

    private static bool Covers(in UiDrawItem item, Vector2 screen)
    {
        // Drawn with 8-bit alpha: anything at 255 hides what is below.
        const float opaque = 254.5f / 255f;
        return item.GroupAlpha >= opaque && item.Graphic is Image { IsOpaqueRectangle: true } && HoldsScreen(item, screen);
    }

    /// <summary>Whether an item's rectangle, not turned and clipped by its masks, holds every pixel of the screen.</summary>
    private static bool HoldsScreen(in UiDrawItem item, Vector2 screen)
    {
        var rect = item.Graphic.RectTransform;
        var m = rect.LocalToCanvas;
        if (MathF.Abs(m.M12) > 1e-6f || MathF.Abs(m.M21) > 1e-6f) return false;
        var bounds = rect.CanvasBounds;
        if (item.Clip is { } clip) bounds = bounds.Intersect(clip);
        var fit = CanvasScaling.Fit(item.Canvas.ReferenceResolution, screen);
        var a = fit.CanvasToScreen(new Vector2(bounds.XMin, bounds.YMax));
        var b = fit.CanvasToScreen(new Vector2(bounds.XMax, bounds.YMin));
        // A hundredth of a pixel for the rounding of a rectangle stretched over its canvas.
        const float slack = 0.01f;
        return a.X <= slack && a.Y <= slack && b.X >= screen.X - slack && b.Y >= screen.Y - slack;
    }

    /// <summary>The top-most raycast target under a window pixel, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        CollectDrawList(_scratch);
        try
        {
            for (var i = _scratch.Count - 1; i >= 0; i--)
            {
                var item = _scratch[i];
                if (!item.Graphic.RaycastTarget || !item.BlocksRaycasts) continue;
                var canvasPoint = item.Canvas.ScreenToCanvas(screen);
                if (item.Clip is { } clip && !clip.Contains(canvasPoint)) continue;
                var local = item.Graphic.RectTransform.CanvasToLocalPoint(canvasPoint);
                if (item.Graphic.HitTest(local)) return item.Graphic;
            }
            return null;
        }
        finally
        {
            _scratch.Clear();
        }
    }

    private static void Walk(SceneObject obj, Canvas canvas, float alpha, UiRect? clip, bool blocks, bool interactable,
        List<UiDrawItem> items, bool isRoot)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        RectMask? mask = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case CanvasGroup g when g.Enabled:
                    if (g.IgnoreParentGroups)
                    {
                        alpha = g.Alpha;
                        blocks = g.BlocksRaycasts;
                        interactable = g.Interactable;
                    }
                    else
                    {
                        alpha *= g.Alpha;
                        blocks &= g.BlocksRaycasts;
                        interactable &= g.Interactable;
                    }
                    break;
                case Canvas nested when !isRoot && !nested.Enabled:
                    return;
                case RectMask m when m.Enabled:
                    mask = m;
                    break;
            }
        }
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic gr && gr.Enabled && !gr.IsDestroyed)
                items.Add(new UiDrawItem(gr, canvas, alpha, clip, blocks, interactable));
        if (mask != null)
        {
            var bounds = mask.RectTransform.CanvasBounds;
            clip = clip is { } outer ? outer.Intersect(bounds) : bounds;
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Walk(children[i].SceneObject, canvas, alpha, clip, blocks, interactable, items, isRoot: false);
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Hierarchy order: an ancestor before its descendants, siblings (or roots) by index.</summary>
    private static int CompareHierarchy(Transform a, Transform b)
    {
        if (a == b) return 0;
        int da = Depth(a), db = Depth(b);
        var x = a;
        var y = b;
        for (var d = da; d > db; d--) x = x.Parent!;
        for (var d = db; d > da; d--) y = y.Parent!;
        if (x == y) return da.CompareTo(db);
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }
}
