using System.Numerics;
using _Project.Core;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.effects;

public class TransformYoyoTests
{
    private const float BaseY = 2f;

    private static HeadlessHost Build(out TransformYoyo yoyo, bool startOnEnable = true)
    {
        TransformYoyo? built = null;
        var host = GameTestHost.Create(s =>
        {
            s.CreateObject("GameManager").AddComponent<GameManagerBase>();
            var prop = s.CreateObject("Prop");
            prop.Transform.LocalPosition = new Vector3(1f, BaseY, 3f);
            built = prop.AddComponent<TransformYoyo>();
            built.StartOnEnable = startOnEnable;
        });
        yoyo = built!;
        return host;
    }

    private static float Y(TransformYoyo yoyo) => yoyo.Transform.LocalPosition.Y;

    [Fact]
    public void It_bobs_linearly_up_by_the_offset_and_back_forever()
    {
        using var host = Build(out var yoyo);
        host.RunSeconds(0.12f);
        Assert.Equal(BaseY + 0.24f, Y(yoyo), 3);
        host.RunSeconds(0.14f); // past the top by 0.01 s: on the way down
        Assert.Equal(BaseY + 0.48f, Y(yoyo), 3);
        host.RunSeconds(0.24f + 0.5f * 3);
        Assert.Equal(BaseY, Y(yoyo), 3);
        Assert.True(yoyo.IsAnimating);
        Assert.Equal(new Vector3(1f, Y(yoyo), 3f), yoyo.Transform.LocalPosition);
    }

    [Fact]
    public void Starting_while_it_bobs_does_not_restart_it_but_a_new_level_restarts_it_from_the_base()
    {
        using var host = Build(out var yoyo);
        host.RunSeconds(0.1f);
        var mid = Y(yoyo);

        yoyo.StartAnimation();
        Assert.Equal(mid, Y(yoyo));
        host.RunSeconds(0.1f);
        Assert.Equal(BaseY + 0.4f, Y(yoyo), 3);

        // A new level stops every tween, then announces the load.
        GameManagerBase.Instance.ResetGame();
        Assert.Equal(BaseY, Y(yoyo));
        host.RunSeconds(0.1f);
        Assert.Equal(BaseY + 0.2f, Y(yoyo), 3);
    }

    [Fact]
    public void StopAnimation_glides_back_to_the_base_and_rests_there()
    {
        using var host = Build(out var yoyo);
        host.RunSeconds(0.2f);
        yoyo.StopAnimation();
        host.RunSeconds(0.25f);
        Assert.Equal(BaseY, Y(yoyo), 4);
        host.RunSeconds(1f);
        Assert.Equal(BaseY, Y(yoyo), 4);
        Assert.False(yoyo.IsAnimating);
    }

    [Fact]
    public void A_switched_off_yoyo_stays_still_through_a_level_load_and_restarts_from_the_base_when_switched_on()
    {
        using var host = Build(out var yoyo);
        host.RunSeconds(0.1f);
        yoyo.SceneObject.SetActive(false);
        var held = Y(yoyo);

        GameManagerBase.Instance.ResetGame();
        host.RunSeconds(0.2f);
        Assert.Equal(held, Y(yoyo));
        Assert.False(yoyo.IsAnimating);

        yoyo.SceneObject.SetActive(true);
        Assert.Equal(BaseY, Y(yoyo));
        Assert.True(yoyo.IsAnimating);
    }

    [Fact]
    public void Without_start_on_enable_only_StartAnimation_starts_it()
    {
        using var host = Build(out var yoyo, startOnEnable: false);
        GameManagerBase.Instance.ResetGame();
        host.RunSeconds(0.1f);
        Assert.Equal(BaseY, Y(yoyo));

        yoyo.StartAnimation();
        host.RunSeconds(0.1f);
        Assert.Equal(BaseY + 0.2f, Y(yoyo), 3);
    }

    [Fact]
    public void A_ui_rect_bobs_its_anchored_position()
    {
        TransformYoyo? built = null;
        using var host = GameTestHost.Create(s =>
        {
            var canvas = s.CreateObject("UI");
            canvas.AddComponent<Canvas>();
            var badge = new SceneObject("Badge", canvas.Transform);
            var rect = badge.AddComponent<RectTransform>();
            rect.AnchoredPosition = new Vector2(40f, 100f);
            built = badge.AddComponent<TransformYoyo>();
            built.Rect = rect;
            built.Offset = 20f;
        });
        var rect = built!.Rect!;
        host.RunSeconds(0.12f);
        Assert.Equal(40f, rect.AnchoredPosition.X);
        Assert.Equal(109.6f, rect.AnchoredPosition.Y, 3);
        Assert.Equal(new Vector3(40f, 100f, 0f), built.BasePosition);
    }
}
