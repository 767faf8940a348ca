using System.Numerics;
using Longarm.Platform.Animation;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;

namespace Longarm.Platform.Tests.Animation;

/// <summary>A host with one animated object of two bones ("A" turns about Y, "B" about X) and a log of debug lines.</summary>
internal sealed class AnimatorFixture : IDisposable
{
    public readonly List<string> DebugLines = new();

    public AnimatorFixture(AnimatorController controller)
    {
        Host = HeadlessHost.Create(scene =>
        {
            var root = new SceneObject("Character");
            var a = new SceneObject("A", root.Transform);
            var b = new SceneObject("B", a.Transform) { Transform = { LocalPosition = new Vector3(0, 1, 0) } };
            var rig = root.AddComponent<AnimationRig>();
            rig.SetBones(new[] { a.Transform, b.Transform });
            Animator = root.AddComponent<Animator>();
            Animator.Controller = controller;
            scene.Add(root);
        });
        Host.Log.AddSink((level, message) =>
        {
            if (level == LogLevel.Debug) DebugLines.Add(message);
        });
    }

    public HeadlessHost Host { get; }
    public Animator Animator { get; private set; } = null!;
    public AnimationRig Rig => Animator.Rig!;
    public string State => Animator.CurrentState!.Name;
    public float Time => Animator.GetCurrentStateInfo().NormalizedTime;

    /// <summary>Yaw of bone A in degrees (−180…180).</summary>
    public float YawA => Yaw(Rig[0].LocalRotation);

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void Dispose() => Host.Dispose();

    public static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * EulerMath.Rad2Deg;
    }

    /// <summary>Bone A turns linearly from 0 to <paramref name="yaw"/> degrees over <paramref name="length"/> seconds.</summary>
    public static AnimationClip Turn(string name, float length, float yaw) =>
        new ClipBuilder(name, length, boneCount: 2)
            .Key(0f, k => k.Rotate(0, y: 0f))
            .Key(length, Ease.Linear, k => k.Rotate(0, y: yaw))
            .Build();

    /// <summary>Bone A held at <paramref name="yaw"/>.</summary>
    public static AnimationClip Hold(string name, float yaw, float length = 1f) =>
        new ClipBuilder(name, length, boneCount: 2).Key(0f, k => k.Rotate(0, y: yaw)).Build();
}

/// <summary>Writes every call it gets into a journal shared by the test.</summary>
internal sealed class JournalHook(List<string> journal, string tag) : AnimatorStateHook
{
    public List<float> Times { get; } = new();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state) => journal.Add($"{tag}.enter");

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo state)
    {
        Times.Add(state.NormalizedTime);
        if (journal.Count == 0 || journal[^1] != $"{tag}.update") journal.Add($"{tag}.update");
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo state) => journal.Add($"{tag}.exit");
}

/// <summary>Fires once per visit when the state's normalized time passes a threshold, as the game's listeners do.</summary>
internal sealed class ThresholdHook(float threshold, Action fire) : AnimatorStateHook
{
    private bool _fired;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state) => _fired = false;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo state)
    {
        if (_fired || state.NormalizedTime <= threshold) return;
        _fired = true;
        fire();
    }
}
