/*
 * Checks how an Engine is put together from its options and in what order it runs its frame
 * systems. The first test hands in its own clock, audio backend and font, loads a scene, and looks
 * for those same objects behind the components. The second gives the engine and the scene probes
 * that write to one shared log, runs a frame, and compares the log phase by phase.
 */
using Longarm.Platform.Audio;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;
using Longarm.Platform.UI;

namespace Longarm.Platform.Tests.Host;

public sealed class CompositionTests
{
    /// <summary>
    /// Passes playback on to a silent inner backend, whose history shows what was played. Update is
    /// only logged and not forwarded, so the log counts the engine's calls.
    /// </summary>
    private sealed class CountingAudio(GameClock clock) : IAudioBackend
    {
        public readonly NullAudioBackend Inner = new(clock);
        public readonly List<string> Log = new();
        public bool Muted { get => Inner.Muted; set => Inner.Muted = value; }
        public int Play(AudioClip clip, float volume, float pitch, bool loop) => Inner.Play(clip, volume, pitch, loop);
        public void Stop(int voice) => Inner.Stop(voice);
        public bool IsPlaying(int voice) => Inner.IsPlaying(voice);
        public void SetVolume(int voice, float volume) => Inner.SetVolume(voice, volume);
        public void SetPitch(int voice, float pitch) => Inner.SetPitch(voice, pitch);
        public void Pause(int voice) => Inner.Pause(voice);
        public void Resume(int voice) => Inner.Resume(voice);
        public void Update() => Log.Add("audio");
    }

    private sealed class WideFont : IFontMetrics
    {
        public float Advance(int codepoint, float size) => size * 2f;
        public float LineHeight(float size) => size;
        public float Baseline(float size) => size;
    }

    /// <summary>Writes its name and the phase into a shared log.</summary>
    private sealed class Probe(string name, int order, List<string> log) : IFrameSystem
    {
        public int Order => order;
        public void OnInput() => log.Add($"input {name}");
        public void OnPhysicsStep(float dt) => log.Add($"step {name}");
        public void OnAfterPhysicsStep(float dt) => log.Add($"after {name}");
        public void OnUpdate() => log.Add($"update {name}");
        public void OnLateUpdate() => log.Add($"late {name}");
    }

    [Fact]
    public void The_backends_given_in_the_options_are_the_ones_the_scene_plays_and_measures_with()
    {
        var clock = new GameClock();
        var audio = new CountingAudio(clock);
        var font = new WideFont();
        var engine = new Engine(new EngineOptions { Clock = clock, Audio = audio, FontMetrics = font });
        AudioSource source = null!;
        Label label = null!;
        // The callback fills in source and label, so they may be used only after the load.
        engine.Scene.Load(scene =>
        {
            source = scene.CreateObject("Speaker").AddComponent<AudioSource>();
            label = scene.CreateObject("Text").AddComponent<Label>();
        });
        engine.Frame(0.02f);
        source.PlayOneShot(new AudioClip("blip", new float[100], 1000));

        Assert.Same(clock, engine.Clock);
        Assert.Equal(["blip"], audio.Inner.History);
        Assert.Same(font, label.Metrics);
        // No UI renderer was given in the options, and the engine leaves it null instead of making
        // one.
        Assert.Null(engine.UiRenderer);
        engine.Frame(0.02f);
        Assert.Equal(["audio", "audio"], audio.Log); // once a frame
    }

    [Fact]
    public void Engine_and_scene_systems_run_in_one_order_in_every_phase()
    {
        var log = new List<string>();
        var engine = new Engine();
        engine.Scene.Load(scene =>
        {
            scene.AddSystem(new Probe("scene-late", 5, log));
            scene.AddSystem(new Probe("scene-early", -5, log));
        });
        engine.AddSystem(new Probe("engine", 0, log));
        // Ties with "scene-late" at order 5. The engine's system must come first although the
        // scene's was added earlier, so the tie is not settled by time of adding.
        engine.AddSystem(new Probe("engine-tied", 5, log));
        // A frame of exactly one fixed step makes the two physics phases run once, so their log
        // entries can be compared like the others.
        engine.Frame(engine.Clock.FixedDeltaTime);

        string[] order = ["scene-early", "engine", "engine-tied", "scene-late"];
        // Picks one phase's lines out of the log at a time, so the order of the phases themselves
        // is not checked here.
        foreach (var phase in new[] { "input", "step", "after", "update", "late" })
            Assert.Equal(order.Select(n => $"{phase} {n}"), log.Where(l => l.StartsWith(phase + " ")));
    }
}
