/*
 * Tests how the animation controller starts, replaces and stops punch strokes, with a recording
 * punch controller in place of the real one. The scene helper picks the input scheme, swaps in the
 * recorder and only then starts the scene. Strokes are started by a touch or by calling
 * PunchRight, and the recorder's lists show which kind ran and whether it is still being stepped.
 */
using System.Collections;
using _Project.Core;

namespace Longarm.Game.Tests.characters;

public class AnimationControllerTests
{
    /// <summary>A punch starter that only records: which stroke started, and how far each routine stroke got.</summary>
    private sealed class RecordingPunch : PunchController
    {
        public readonly List<string> Started = new();
        public readonly List<int> Steps = new();
        /// <summary>
        /// Holds the controller's completion callback, so a test decides when the stroke ends.
        /// </summary>
        public Action? Done;

        public override void DoPunch(Action i_Action)
        {
            Started.Add("Drag");
            Done = i_Action;
        }

        public override IEnumerator DoPunchRightR(Action i_Action) => stroke("ConstantSpeed", i_Action);
        public override IEnumerator DoPunchRightL(Action i_Action) => stroke("SlowdownOnTurns", i_Action);

        /// <summary>
        /// As an iterator, its body runs only once the routine is stepped; a stroke that is created
        /// but not run leaves no entry in Started.
        /// </summary>
        private IEnumerator stroke(string i_Kind, Action i_Action)
        {
            Started.Add(i_Kind);
            Done = i_Action;
            // Each stroke keeps its own slot in Steps, so two strokes can be told apart.
            var index = Steps.Count;
            Steps.Add(0);
            // The loop has no end of its own, so a count that stands still means the routine was
            // stopped.
            while (true)
            {
                Steps[index]++;
                yield return null;
            }
        }
    }

    private static (CharacterScene Scene, AnimationController Animation, RecordingPunch Punch) Scene(string i_Mode)
    {
        var scene = new CharacterScene([CharacterScene.Room(5, [CharacterScene.Bot(0, 4)])], c => c["Input"]!["Mode"] = i_Mode);
        var animation = scene.Player.AnimationController!;
        var punch = animation.SceneObject.AddComponent<RecordingPunch>();
        animation.m_PunchController = punch;
        scene.Start();
        return (scene, animation, punch);
    }

    [Theory]
    [InlineData("Mode01", "Drag")]
    [InlineData("Mode02", "ConstantSpeed")]
    [InlineData("Mode03", "SlowdownOnTurns")]
    public void A_touch_reaches_the_stroke_of_the_active_scheme_at_the_punch_release_and_its_end_brings_the_arm_back(string i_Mode, string i_Stroke)
    {
        var (scene, animation, punch) = Scene(i_Mode);
        // The scene arrives inside a tuple, so this discard variable is what disposes it.
        using var _ = scene;

        scene.Touch();
        scene.Host.RunUntil("the punch is released", () => punch.Started.Count > 0, 120);
        scene.Host.RunFrames(30);

        Assert.Equal([i_Stroke], punch.Started);
        punch.Done!();
        scene.Host.RunFrames(3);
        Assert.Equal(StandardControllers.PostRightPunch, animation.Animator!.CurrentState!.Name);
    }

    [Fact]
    public void A_new_routine_stroke_stops_the_one_still_flying_and_a_drag_stroke_holds_no_handle()
    {
        var (scene, animation, punch) = Scene("Mode03");
        using var _ = scene;

        animation.PunchRight();
        scene.Host.RunFrames(3);
        animation.PunchRight();
        scene.Host.RunFrames(3);
        var first = punch.Steps[0];
        scene.Host.RunFrames(5);

        // The first stroke's count is frozen while the second's goes on rising, so the two do not
        // overlap.
        Assert.Equal(first, punch.Steps[0]);
        Assert.True(punch.Steps[1] > 3);
        animation.StopPunch();
        var second = punch.Steps[1];
        scene.Host.RunFrames(3);
        Assert.Equal(second, punch.Steps[1]);

        GameConfig.Instance.Input.Mode = SchemeList.Mode01; // the drag scheme
        animation.PunchRight();
        Assert.Equal("Drag", punch.Started[^1]);
        // The drag stroke is a plain call, not a routine, so nothing is left running to stop.
        Assert.False(animation.IsPunchRoutineRunning);
    }
}
