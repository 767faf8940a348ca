using System.Numerics;
using _Project.Core;
using _Project.UI;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;
using TarvixSDKSlim.MenuManagerV1;

namespace Longarm.Game.Tests.ui;

/// <summary>
/// Every label of the screens, holding the longest text it shows in play, fits its own box and stays inside the
/// button it labels, at the window's default size and at the reference size.
/// </summary>
public class TextFitTests
{
    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 1080, 1920 }, { 400, 900 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_screen_label_fits_its_box(int width, int height)
    {
        using var host = GameTestHost.Create(FirstScene.Build, 1, new HeadlessOptions { ScreenSize = new Vector2(width, height) });
        host.RunFrames(2);
        var screens = host.Scene.FindAll<MenuScreenBase>(includeInactive: true).Select(s => s.SceneObject).ToList();
        Assert.Equal(3, screens.Count);
        screens.Add(host.Require<IngameHUD>(includeInactive: true).SceneObject);
        screens.Add(host.Require<PregameHUD>(includeInactive: true).SceneObject);
        // Open every screen and overlay and show every part of it (some parts only show later in play).
        foreach (var screen in screens)
        {
            screen.SetActive(true);
            foreach (var part in screen.GetComponentsInChildren<RectTransform>(includeInactive: true))
                part.SceneObject.SetActive(true);
        }
        WorstCaseTexts(host);
        UiSystem.Of(host.Scene).UpdateLayout();

        var problems = new List<string>();
        foreach (var screen in screens)
            foreach (var label in screen.GetComponentsInChildren<Label>(includeInactive: true))
                Check(label, problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The longest texts the screens write into their labels during play.</summary>
    private static void WorstCaseTexts(HeadlessHost host)
    {
        var win = host.Require<Screen_Win>(includeInactive: true);
        win.m_RewardCoinText!.Text = "+9999 <sprite name=\"coin_icon\">";
        win.m_ClaimText!.Text = "<size=58>CLAIM X7";
        win.m_CoinStashText!.Text = "99,999";
        var lose = host.Require<Screen_Lose>(includeInactive: true);
        lose.m_HeaderText!.Text = "HOSTAGE KILLED!";
        var ingame = host.Require<IngameHUD>(includeInactive: true);
        ingame.m_LevelText!.Text = "LEVEL 999";
        ingame.m_InfoGraphicPrefab!.SceneObject.GetComponentInChildren<Label>(true)!.Text = "PUNCH YOUR WAY THROUGH!";
        ingame.m_HeadShotGraphicPrefab!.SceneObject.GetComponentInChildren<Label>(true)!.Text = "HEADSHOT! <sprite name=\"coin_icon\">+20";
        host.Require<PregameHUD>(includeInactive: true).m_CoinCount!.Text = "99,999";
        foreach (var card in host.Scene.FindAll<UpgradeController>(includeInactive: true))
        {
            card.m_LevelText!.Text = "LV. 10";
            card.m_UpgradeCostText!.Text = "9,999";
        }
    }

    private static void Check(Label label, List<string> problems)
    {
        var rect = label.RectTransform;
        var text = label.Layout.Size;
        var box = rect.Rect.Size;
        var name = Path(label.SceneObject);
        if (text.X > box.X + 1 || text.Y > box.Y + 1)
            problems.Add($"{name}: text {text.X:0}x{text.Y:0} in a box of {box.X:0}x{box.Y:0}");

        var bounds = TextBounds(label);
        if (rect.RootCanvas?.RectTransform.CanvasBounds is { } screen && !Inside(bounds, screen))
            problems.Add($"{name}: text {bounds} leaves the screen {screen}");
        var container = ContainerOf(rect);
        if (container == null) return;
        var outer = container.CanvasBounds;
        if (bounds.XMin < outer.XMin - 1 || bounds.XMax > outer.XMax + 1 || bounds.YMin < outer.YMin - 1 || bounds.YMax > outer.YMax + 1)
            problems.Add($"{name}: text {bounds} spills out of {Path(container.SceneObject)} {outer}");
    }

    private static bool Inside(UiRect inner, UiRect outer) =>
        inner.XMin >= outer.XMin - 1 && inner.XMax <= outer.XMax + 1 && inner.YMin >= outer.YMin - 1 && inner.YMax <= outer.YMax + 1;

    /// <summary>The nearest button the label belongs to: its text must stay on the button's face.</summary>
    private static RectTransform? ContainerOf(RectTransform rect)
    {
        for (var t = rect.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Button>() != null) return t.SceneObject.GetComponent<RectTransform>();
        return null;
    }

    /// <summary>The laid-out text's rectangle on the canvas, placed in the label's box by its alignment.</summary>
    private static UiRect TextBounds(Label label)
    {
        var rect = label.RectTransform;
        var r = rect.Rect;
        var size = label.Layout.Size;
        var (ax, ay) = ((int)label.Alignment % 3, (int)label.Alignment / 3);
        var x = r.X + (r.Width - size.X) * ax * 0.5f;
        // Upper alignments sit at the top of the box (y grows upward).
        var y = r.Y + (r.Height - size.Y) * (2 - ay) * 0.5f;
        Span<Vector2> corners = [new(x, y), new(x + size.X, y), new(x, y + size.Y), new(x + size.X, y + size.Y)];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = rect.LocalToCanvasPoint(c);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return UiRect.FromMinMax(min, max);
    }

    private static string Path(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
