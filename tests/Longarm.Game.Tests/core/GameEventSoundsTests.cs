/*
 * Runs the first scene headless and checks which event clips start, how often and how loudly, for
 * three pairings of the mute and the effects switch. The test hits a pane and sets off a barrel
 * placed far from the level, then wins the level so that the coins fly. The audio backend's
 * history tells which clips started, while a local sampler keeps the loudest volume of each clip
 * seen playing. Both are compared at the end.
 */
using System.Numerics;
using _Project.Core;
using Longarm.Platform.Audio;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Storage;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.core;

/// <summary>The game-event clips in the running first scene, heard through the effects source like the configured sounds.</summary>
public class GameEventSoundsTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_win_a_shattered_pane_a_barrel_and_the_landing_coins_play_their_clips_under_the_mute_and_the_effects_switch(bool i_Muted, bool i_Enabled)
    {
        using var host = GameTestHost.Create(FirstScene.Build, 1, new HeadlessOptions
        {
            Configure = engine => engine.RequireService<IKeyValueStore>().SetInt("IsSFXMuted", i_Muted ? 1 : 0),
        });
        host.UntilWelcomed();
        GameConfig.Instance.Levels.SFXEnabled = i_Enabled;
        host.TapToStart();

        var audio = (NullAudioBackend)host.Engine.Audio;
        var before = audio.History.Count;
        var loudest = new Dictionary<string, float>();
        // Volumes are read before each step, so a clip begun by the calls just before is caught
        // while it still plays. Frames run by anything else, such as RunUntil, are not sampled.
        void watch(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                foreach (var v in audio.Playing) loudest[v.Clip.Name] = MathF.Max(v.Volume, loudest.GetValueOrDefault(v.Clip.Name));
                host.Step();
            }
        }

        // Away from the level, so neither touches it.
        var templates = HazardTemplates.Of(host.Engine);
        var slot = new SceneObject("Pane slot");
        slot.Transform.Position = new Vector3(60f, 0f, 0f);
        GlassHazard.Fill(slot, new Vector2(2f, 1.8f), templates);
        host.Scene.Add(slot);
        var barrel = host.Scene.Instantiate(templates.Get(TemplateNames.Barrel), null, new Vector3(-60f, 0f, 0f), Quaternion.Identity).GetComponent<Explosives>()!;
        var pane = slot.GetComponentInChildren<GlassWindows>()!;
        // The two hits together may start only one glass clip, as the count at the end demands.
        pane.Active(new Vector3(60f, 0.9f, 0f));
        pane.Active(new Vector3(60f, 0.9f, 0f));
        barrel.Activate();
        watch(1);

        GameManager.Instance.LevelCompleted();
        var win = host.Require<Screen_Win>(includeInactive: true);
        host.RunUntil("no thanks offered", () => win.TapToNext!.Interactable && win.SceneObject.ActiveInHierarchy, 400);
        host.Input.Click(win.TapToNext!);
        watch(180); // the coins fly for 2 s

        var started = audio.History.Skip(before).ToList();
        string[] events = [GameSounds.Glass, GameSounds.Explosion, GameSounds.Win, GameSounds.Coin];
        if (!i_Enabled)
        {
            Assert.DoesNotContain(started, events.Contains);
            return;
        }
        Assert.Single(started, GameSounds.Glass);
        Assert.Single(started, GameSounds.Explosion);
        Assert.Single(started, GameSounds.Win);
        // Twenty coins land in under half a second: a handful of ticks, not one per coin.
        Assert.InRange(started.Count(n => n == GameSounds.Coin), 3, 10);
        // A muted clip is still started and counted, but at volume 0. The lookup throws for a clip
        // that was not sampled, so each must have been playing during a watch.
        Assert.All(events, n => Assert.Equal(i_Muted ? 0f : GameSounds.EventVolume(n), loudest[n]));
    }
}
