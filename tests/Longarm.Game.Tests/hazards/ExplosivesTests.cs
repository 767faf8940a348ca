/*
 * Checks how Explosives barrels react to blasts and how their warning sign faces the camera.
 * HazardScene places the barrels and sets off a seed blast; explosionsDuring then steps the host
 * and counts the explosion effects that show up among the scene roots. A barrel must go off once
 * at most, and not at all while the game is paused. The sign test compares its direction shortly
 * after the start with the one it settles on.
 */
using System.Numerics;
using _Project.Core;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.hazards;

public class ExplosivesTests
{
    /// <summary>Explosion effects that appeared while the frames ran, each once.</summary>
    private static int explosionsDuring(HeadlessHost i_Host, int i_Frames)
    {
        // An effect stays in the scene for many frames, so it is counted by its root id and not by
        // sighting. An effect left over from before the call would be counted as well.
        var seen = new HashSet<int>();
        for (var i = 0; i < i_Frames; i++)
        {
            i_Host.Step();
            foreach (var root in i_Host.Scene.Roots)
                if (root.Name.StartsWith(GameEffects.Explosion, StringComparison.Ordinal)) seen.Add(root.Id);
        }
        return seen.Count;
    }

    [Fact]
    public void Two_barrels_in_one_blast_each_explode_once_and_their_blasts_set_off_nothing_twice()
    {
        var barrels = new List<Explosives>();
        using var host = HazardScene.Create((s, t) =>
        {
            // The barrels stand 0.8 units to either side of the seed blast, close enough for each
            // one's blast to overlap the other.
            barrels.Add(HazardScene.Place(s, t, TemplateNames.Barrel, new Vector3(-0.8f, 0, 0)).GetComponent<Explosives>()!);
            barrels.Add(HazardScene.Place(s, t, TemplateNames.Barrel, new Vector3(0.8f, 0, 0)).GetComponent<Explosives>()!);
        });
        HazardScene.Blast(host.Scene, new Vector3(0, 0.3f, 0));
        // The seed blast and one of each barrel, however long the blasts overlap the barrels and each other.
        Assert.Equal(3, explosionsDuring(host, 90));
        foreach (var barrel in barrels)
        {
            Assert.True(barrel.IsActivated);
            Assert.False(barrel.Model!.ActiveSelf);
            Assert.False(barrel.Transform.Find(Explosives.IndicatorName)!.SceneObject.ActiveSelf);
            // An exploded barrel is hidden but not removed, and its body is made kinematic so that
            // physics no longer moves it.
            Assert.True(barrel.Body!.IsKinematic);
        }
        // A touch after the blast (a glove, a character) does nothing more.
        barrels[0].Activate();
        // The count starts with an empty set, so zero also shows that the effects of the first 90
        // frames have gone.
        Assert.Equal(0, explosionsDuring(host, 2));
    }

    [Fact]
    public void A_blast_sets_off_no_barrel_unless_the_game_is_playing()
    {
        Explosives? barrel = null;
        using var host = HazardScene.Create((s, t) => barrel = HazardScene.Place(s, t, TemplateNames.Barrel, Vector3.Zero).GetComponent<Explosives>());
        // The state must change before the blast is created, so that its first contact with the
        // barrel already finds the game paused.
        GameManagerBase.Instance.GameState = eGameState.Paused;
        HazardScene.Blast(host.Scene, new Vector3(0, 0.3f, 0.5f));
        host.RunFrames(10);
        Assert.False(barrel!.IsActivated);
    }

    [Fact]
    public void The_warning_sign_turns_toward_the_camera_on_the_ground_plane()
    {
        Explosives? barrel = null;
        using var host = HazardScene.Create((s, t) =>
        {
            barrel = HazardScene.Place(s, t, TemplateNames.Barrel, Vector3.Zero).GetComponent<Explosives>();
            var camera = new SceneObject("Camera") { Tag = Longarm.Platform.Graphics.Camera.MainTag };
            // The camera stands along +X and four units up: the sign has to make a quarter turn,
            // and its height must not tilt it.
            camera.Transform.Position = new Vector3(5, 4, 0);
            camera.AddComponent<Longarm.Platform.Graphics.Camera>();
            s.Add(camera);
        });
        var sign = barrel!.Transform.Find(Explosives.IndicatorName)!;
        // At most frame time × 15 radians a frame: 0.3 rad in the first 0.02 s frame, not the whole quarter turn.
        Assert.InRange(sign.Forward.X, 0.2f, 0.4f);
        // Twenty frames allow up to 6 radians, well over the 1.57 of a quarter turn, so the sign
        // has arrived.
        host.RunFrames(20);
        Assert.Equal(1f, sign.Forward.X, 3);
        Assert.Equal(0f, sign.Forward.Y, 3);
    }
}
