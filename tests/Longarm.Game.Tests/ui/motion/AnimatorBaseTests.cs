/*
 * Steps animators in a headless host at a fixed frame length and reads how far the animated value
 * has come. Each Kind pairs the setup of one animator with a formula that turns the object's state
 * back into progress, so a single theory can cover movers, rotators, scalers and blinkers alike.
 * Build puts one such object into a scene; it stays still until a test calls StartAnimation,
 * unless PlayOnEnable was configured. The last test creates its own host, because it needs a
 * second component on the same object.
 */
using System.Numerics;
using _Project.Core;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.ui.motion;

public class AnimatorBaseTests
{
    /// <summary>
    /// With the default duration of 1 s, one frame is a twentieth of the way, so five frames give a
    /// progress of 0.25.
    /// </summary>
    private const float k_Frame = 0.05f;

    /// <summary>One animated object; <c>Progress</c> reads how far along (0 at the captured value, 1 at the end value) it is.</summary>
    public sealed record Kind(string Name, Func<SceneObject, AnimatorBase> Add, Func<SceneObject, float> Progress)
    {
        /// <summary>
        /// Gives each theory case a readable name in the test results.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Away from the origin, so a reset that wrote zeros instead of the captured value would show
    /// up.
    /// </summary>
    private static readonly Vector3 s_Start = new(1, 2, 3);

    /// <summary>
    /// X runs from 1 to 9, so an X of 3 reads as (3 - 1) / 8 = 0.25.
    /// </summary>
    private static readonly Kind s_WorldMover =
        new Kind("mover, world", o => { var m = o.AddComponent<Mover>(); m.FinalPosition = s_Start + new Vector3(8, 0, 0); return m; },
            o => (o.Transform.Position.X - s_Start.X) / 8);
    /// <summary>
    /// A yaw of 90 reads as 0.25. A finished turn is the same rotation as one not yet begun, so
    /// progress has to be sampled before the end.
    /// </summary>
    private static readonly Kind s_FullTurn =
        new("rotator, a full turn", o => { var r = o.AddComponent<Rotator>(); r.IsLocal = true; r.FinalLocalRotation = new Vector3(0, 360, 0); return r; },
            o => EulerMath.Wrap360(EulerMath.ToEuler(o.Transform.LocalRotation).Y) / 360);
    /// <summary>
    /// The relative final scale of 1 is added to the starting 2, so the scale runs from 2 to 3 and
    /// 2.5 reads as 0.5.
    /// </summary>
    private static readonly Kind s_RelativeScaler =
        new("scaler, relative", o => { o.Transform.LocalScale = new Vector3(2); var s = o.AddComponent<Scaler>(); s.IsRelative = true; s.FinalScale = new Vector3(1); return s; },
            o => o.Transform.LocalScale.X - 2);

    /// <summary>
    /// The formulas follow each range: the local mover's Y falls from 2 to -2, the anchor's X rises
    /// from 10 to 50, and the blinker's alpha falls from 1 to 0, hence one minus alpha.
    /// </summary>
    public static TheoryData<Kind> Kinds => new()
    {
        s_WorldMover,
        s_FullTurn,
        s_RelativeScaler,
        new Kind("mover, local and relative", o => { var m = o.AddComponent<Mover>(); m.IsLocal = true; m.IsRelative = true; m.FinalPosition = new Vector3(0, -4, 0); return m; },
            o => (s_Start.Y - o.Transform.LocalPosition.Y) / 4),
        new Kind("anchor mover", o => { o.AddComponent<RectTransform>().AnchoredPosition = new Vector2(10, 10); var m = o.AddComponent<AnchorMover>(); m.FinalPosition = new Vector3(50, 10, 0); return m; },
            o => (o.GetComponent<RectTransform>()!.AnchoredPosition.X - 10) / 40),
        new Kind("text blinker", o => { o.AddComponent<RectTransform>(); o.AddComponent<Label>(); var b = o.AddComponent<TextBlinker>(); b.Initial = Color.White; b.Final = Color.White.WithAlpha(0); return b; },
            o => 1 - o.GetComponent<Label>()!.Color.A),
    };

    private static HeadlessHost Build(Kind i_Kind, out AnimatorBase o_Animator, Action<AnimatorBase>? i_Configure = null)
    {
        // A lambda cannot assign an out parameter, so the animator passes through this local.
        AnimatorBase? animator = null;
        var host = GameTestHost.Create(s =>
        {
            var o = new SceneObject(i_Kind.Name);
            o.Transform.LocalPosition = s_Start;
            animator = i_Kind.Add(o);
            // Set ahead of i_Configure, so a test can override the duration.
            animator.Duration = 1f;
            i_Configure?.Invoke(animator);
            // The object joins the scene only when fully configured, so settings such as
            // PlayOnEnable are in place before it can come alive.
            s.Add(o);
        }, 1, new HeadlessOptions { FrameLength = k_Frame });
        o_Animator = animator!;
        return host;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Runs_from_the_captured_value_and_a_game_reset_puts_it_back(Kind i_Kind)
    {
        using var host = Build(i_Kind, out var animator);
        var o = animator.SceneObject;
        Assert.Equal(0f, i_Kind.Progress(o), 3);

        animator.StartAnimation();
        host.RunFrames(5);
        Assert.True(animator.IsPlaying);
        Assert.Equal(0.25f, i_Kind.Progress(o), 3);

        GameManagerBase.Instance.ResetGame();
        Assert.False(animator.IsPlaying);
        Assert.Equal(0f, i_Kind.Progress(o), 3);
        // More frames after the reset show that no leftover tween goes on writing to the object.
        host.RunFrames(5);
        Assert.Equal(0f, i_Kind.Progress(o), 3);
    }

    [Fact]
    public void A_yoyo_forever_pulses_until_disabled_and_enabling_with_play_on_enable_starts_it_again()
    {
        var kind = s_RelativeScaler;
        using var host = Build(kind, out var animator, a =>
        {
            a.LoopType = LoopType.Yoyo;
            a.PlayOnEnable = true;
        });
        var o = animator.SceneObject;

        host.RunFrames(30); // 1.5 s: half way back down the second loop
        Assert.Equal(0.5f, kind.Progress(o), 3);
        // Another 2 s is one whole cycle of down and up, so the pulse must be back at the same
        // point.
        host.RunFrames(40);
        Assert.Equal(0.5f, kind.Progress(o), 3);

        animator.Enabled = false;
        Assert.False(animator.IsPlaying);
        var stopped = kind.Progress(o);
        host.RunFrames(5);
        Assert.Equal(stopped, kind.Progress(o));

        animator.Enabled = true; // back to the captured scale, then playing from it
        Assert.Equal(0f, kind.Progress(o), 3);
        host.RunFrames(5);
        Assert.Equal(0.25f, kind.Progress(o), 3);
    }

    [Fact]
    public void A_start_time_of_a_half_over_two_seconds_begins_the_tween_one_second_in()
    {
        var kind = s_WorldMover;
        using var host = Build(kind, out var animator, a =>
        {
            a.Duration = 2f;
            a.StartTime = 0.5f;
            a.Id = 42;
        });
        animator.StartAnimation();
        Assert.Equal(0.5f, kind.Progress(animator.SceneObject), 3);
        // Ten frames add 0.5 s to the 1 s skipped at the start: 1.5 of 2 s is 0.75.
        host.RunFrames(10);
        Assert.Equal(0.75f, kind.Progress(animator.SceneObject), 3);
        Assert.True(host.Engine.Tweens.IsTweening(42));
    }

    [Fact]
    public void An_incremental_rotator_keeps_turning_by_the_same_amount_each_loop()
    {
        var kind = s_FullTurn;
        using var host = Build(kind, out var animator, a =>
        {
            ((Rotator)a).FinalLocalRotation = new Vector3(0, 90, 0);
            a.LoopType = LoopType.Incremental;
        });
        animator.StartAnimation();
        host.RunFrames(50); // 2.5 loops of 90 degrees
        // Each loop continues from where the last one ended: 90 + 90 + 45 = 225. A loop that
        // restarted from the captured rotation would read 45 here.
        Assert.Equal(225f, EulerMath.Wrap360(EulerMath.ToEuler(animator.Transform.LocalRotation).Y), 2);
    }

    /// <summary>A level component that turns its object when it is created.</summary>
    private sealed class TurnOnCreate : Component
    {
        /// <summary>
        /// The quarter turn makes a rotation captured too late differ from the authored identity.
        /// </summary>
        protected override void OnCreate() => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
    }

    [Fact]
    public void A_rotator_is_created_ahead_of_the_levels_components_and_so_captures_the_authored_rotation()
    {
        Rotator rotator = null!;
        using var host = HeadlessHost.Create(s =>
        {
            var o = new SceneObject("Fan");
            o.AddComponent<TurnOnCreate>(); // added first: in the order of adding it would be created first
            rotator = o.AddComponent<Rotator>();
            rotator.IsLocal = true;
            rotator.FinalLocalRotation = new Vector3(0, 360, 0);
            s.Add(o);
        });
        // ResetValues writes back what was captured, so identity here proves that the capture came
        // before TurnOnCreate's turn.
        rotator.ResetValues();
        Assert.Equal(Quaternion.Identity, rotator.Transform.LocalRotation);
    }
}
