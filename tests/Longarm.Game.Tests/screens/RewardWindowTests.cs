using _Project.Core;
using _Project.UI;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.Services.Ads;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.screens;

/// <summary>The gift window of the first scene: its own light, the decline, the video, the opening and the claim.</summary>
public class RewardWindowTests
{
    private static HeadlessHost Shown(out RewardWindow window, string? i_Theme = null, System.Numerics.Vector2? i_Screen = null)
    {
        var host = FirstSceneSteps.Welcomed(1, new HeadlessOptions { ScreenSize = i_Screen ?? new System.Numerics.Vector2(1080, 1920) });
        host.RunUntil("a rewarded video loaded", () => AdsManager.Instance.IsRewardVideoLoaded, 600);
        if (i_Theme != null) LevelThemes.Apply(RenderSettings.Of(host.Engine), LevelThemes.Get(i_Theme));
        GameManager.Instance.ShowRewardWindow();
        window = GameManager.Instance.RewardWindow!;
        Assert.NotNull(window);
        return host;
    }

    [Theory]
    [InlineData(LevelThemes.Default)]
    [InlineData(LevelThemes.Night)]
    public void Declining_after_the_delay_closes_and_gives_the_scene_its_own_light_back(string i_Theme)
    {
        var settings = (RenderSettings?)null;
        using var host = Shown(out var window, i_Theme);
        settings = RenderSettings.Of(host.Engine);
        var before = settings.Capture();
        Assert.Equal(LevelThemes.Get(i_Theme).SkyTop, before.SkyTop);
        Assert.True(window.m_UICamera!.Enabled);
        Assert.Equal(window.m_TempFogDensity, window.m_UICamera.Lighting!.FogDensity);

        host.RunSeconds(GameConfig.Instance.HUD.NoThanksBtnDelay + 0.1f);
        Assert.True(window.m_LoseCoinBtn!.Interactable);
        // The level's fog keeps easing meanwhile; the window's own light holds.
        Assert.Equal(window.m_TempFogDensity, window.m_UICamera.Lighting!.FogDensity);
        host.Input.Click(window.m_LoseCoinBtn);
        host.RunSeconds(0.5f);

        Assert.True(window.Closed);
        Assert.False(window.OfferAccepted);
        Assert.False(window.m_UICamera.Enabled);
        Assert.Equal(before, settings.Capture());
    }

    [Fact]
    public void A_watched_video_opens_the_gift_and_the_claim_pays_it_once_then_closes()
    {
        using var host = Shown(out var window);
        var storage = StorageManager.Instance;
        var stash = storage.CoinStash;
        host.RunUntil("the video offered", () => window.m_GetCoinBtn!.Interactable, 300);

        host.Input.Click(window.m_GetCoinBtn!);
        var service = host.Engine.RequireService<AdMediationService>();
        host.RunUntil("the video on screen", () => service.Fullscreen != null, 100);
        host.RunSeconds(service.Options.RewardedVideoLength);
        host.Input.Click(host.Require<AdOverlay>().CloseButton);
        host.RunUntil("the gift open", () => window.m_ClaimCoinBtn!.Interactable, 300);
        Assert.True(window.OfferAccepted);
        Assert.NotNull(window.m_CoinHolder);

        host.Input.Click(window.m_ClaimCoinBtn!);
        host.RunSeconds(0.5f);
        Assert.Equal(stash + GameConfig.Instance.GamePlay.BaseCoinGiftReward, storage.CoinStash);
        Assert.False(window.Closed);
        host.RunSeconds(2f);

        Assert.True(window.Closed);
        Assert.Null(window.m_CoinHolder);
        Assert.Equal(stash + GameConfig.Instance.GamePlay.BaseCoinGiftReward, storage.CoinStash);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 900)]
    [InlineData(360, 900)]
    [InlineData(1280, 1100)]
    public void The_gift_box_keeps_its_place_under_the_title_whatever_the_windows_shape(int i_Width, int i_Height)
    {
        // Made for the canvas's own shape (9:16), where the bow just clears the title; the buttons are placed around the
        // box in canvas units too, so at any other shape the box must take the same room of the canvas.
        var made = Poses(new System.Numerics.Vector2(1080, 1920));
        var shown = Poses(new System.Numerics.Vector2(i_Width, i_Height));
        for (var i = 0; i < made.Count; i++)
        {
            Assert.True(shown[i].Gap >= made[i].Gap - 4, $"pose {i}: the box's top {-shown[i].Gap:0} canvas units into the title (made {-made[i].Gap:0}) at {i_Width}x{i_Height}");
            Assert.True(shown[i].Width <= made[i].Width + 4, $"pose {i}: the box {shown[i].Width:0} canvas units wide (made {made[i].Width:0}) at {i_Width}x{i_Height}");
            Assert.True(shown[i].Sides >= 0, $"pose {i}: the box cut by the window's sides at {i_Width}x{i_Height}");
        }
    }

    /// <summary>
    /// The gift box's poses over its first seconds on screen (it sways and breathes): the canvas units from the title's
    /// text down to the box's top, the box's width in canvas units and the window pixels left beside it.
    /// </summary>
    private static List<(float Gap, float Width, float Sides)> Poses(System.Numerics.Vector2 screen)
    {
        using var host = Shown(out var window, i_Screen: screen);
        var title = window.m_GiftOpeningRectRoot!.SceneObject.Transform.Find("Title")!.SceneObject.GetComponent<Longarm.Platform.UI.Label>()!;
        var scale = Longarm.Platform.UI.CanvasScaling.Fit(new System.Numerics.Vector2(1080, 1920), screen).Scale;
        var poses = new List<(float, float, float)>();
        for (var frame = 0; frame < 120; frame += 4)
        {
            host.RunFrames(4);
            var box = BoxOnScreen(window, screen);
            var text = ScreenFlowTests.TextBounds(title);
            poses.Add(((box.Min.Y - text.Max.Y) / scale, (box.Max.X - box.Min.X) / scale, MathF.Min(box.Min.X, screen.X - box.Max.X)));
        }
        return poses;
    }

    /// <summary>The window pixels the gift box's parts cover, as its camera shows them.</summary>
    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) BoxOnScreen(RewardWindow window, System.Numerics.Vector2 screen)
    {
        var min = new System.Numerics.Vector2(float.PositiveInfinity);
        var max = new System.Numerics.Vector2(float.NegativeInfinity);
        foreach (var part in window.m_GiftViewRoot!.GetComponentsInChildren<MeshRenderer>())
        {
            var b = part.Mesh!.Bounds;
            for (var i = 0; i < 8; i++)
            {
                var corner = new System.Numerics.Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = window.m_UICamera!.WorldToScreenPoint(part.Transform.TransformPoint(corner), screen);
                min = System.Numerics.Vector2.Min(min, new System.Numerics.Vector2(p.X, p.Y));
                max = System.Numerics.Vector2.Max(max, new System.Numerics.Vector2(p.X, p.Y));
            }
        }
        return (min, max);
    }
}
