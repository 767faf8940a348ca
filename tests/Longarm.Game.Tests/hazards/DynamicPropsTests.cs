/*
 * Checks when a loose prop becomes dangerous and when it stops being so. Being dangerous shows in
 * two places that must agree: the IsTagged flag and the player tag on the scene object. Props
 * start out kinematic in these scenes, so each test frees their bodies after a first step and
 * before setting them moving.
 */
using System.Numerics;
using _Project.Core;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.hazards;

public class DynamicPropsTests
{
    [Fact]
    public void A_punched_prop_stays_dangerous_while_it_moves_and_calms_down_only_after_three_seconds_once_still()
    {
        DynamicProps? moving = null, resting = null;
        using var host = HazardScene.Create((s, t) =>
        {
            moving = HazardScene.Place(s, t, CrateHazard.Name, new Vector3(-6, 5, 0)).GetComponent<DynamicProps>();
            resting = HazardScene.Place(s, t, CrateHazard.Name, new Vector3(6, 0, 0)).GetComponent<DynamicProps>();
        }, i_Floor: true);
        host.Step();
        // Floating through empty air at a steady 0.5 units per second.
        moving!.Body!.IsKinematic = false;
        // Without gravity the velocity stays as set, so this prop never comes to rest by itself.
        moving.Body.UseGravity = false;
        moving.Body.Velocity = new Vector3(0, 0, 0.5f);
        resting!.Body!.IsKinematic = false;
        moving.TagThis();
        resting.TagThis();
        Assert.All(moving.SceneObject.GetComponentsInChildren<Longarm.Platform.Graphics.MeshRenderer>(), r => Assert.Equal(GameConstants.TAG_PLAYER, r.SceneObject.Tag));

        // The resting prop is looked at 2.9 and then 3.1 seconds after tagging, on either side of
        // the three-second limit.
        host.RunSeconds(2.9f);
        Assert.True(resting.IsTagged);
        host.RunSeconds(0.2f);
        Assert.False(resting.IsTagged);
        Assert.Equal(GameConstants.TAG_UNTAGGED, resting.SceneObject.Tag);

        host.RunSeconds(5f);
        // About 8.1 seconds have passed, well beyond the limit, and motion alone keeps the prop
        // tagged. Once its velocity is zero a single step clears it, so no new three seconds
        // begin.
        Assert.True(moving.IsTagged);
        Assert.Equal(GameConstants.TAG_PLAYER, moving.SceneObject.Tag);
        moving.Body.Velocity = Vector3.Zero;
        host.Step();
        Assert.False(moving.IsTagged);
        Assert.All(moving.SceneObject.GetComponentsInChildren<Longarm.Platform.Graphics.MeshRenderer>(), r => Assert.Equal(GameConstants.TAG_UNTAGGED, r.SceneObject.Tag));
    }

    public enum Hitter { DangerousProp, HarmlessProp, Blast }

    [Theory]
    [InlineData(Hitter.DangerousProp, true)]
    [InlineData(Hitter.HarmlessProp, false)]
    [InlineData(Hitter.Blast, true)]
    public void A_prop_turns_dangerous_when_a_dangerous_prop_or_a_blast_reaches_it(Hitter i_Hitter, bool i_Tagged)
    {
        DynamicProps? target = null, thrown = null;
        using var host = HazardScene.Create((s, t) =>
        {
            target = HazardScene.Place(s, t, CrateHazard.Name, new Vector3(0, 0, 0)).GetComponent<DynamicProps>();
            // Stays null for the blast, and that null later selects the blast branch.
            if (i_Hitter != Hitter.Blast)
                thrown = HazardScene.Place(s, t, SmallCrateHazard.Name, new Vector3(0, 0.1f, -2f)).GetComponent<DynamicProps>();
        });
        host.Step();
        target!.Body!.IsKinematic = false;
        if (thrown != null)
        {
            thrown.Body!.IsKinematic = false;
            // The dangerous and harmless cases differ only in this call; position and speed are
            // the same, so the result shows that being hit is not enough.
            if (i_Hitter == Hitter.DangerousProp) thrown.TagThis();
            thrown.Body.Velocity = new Vector3(0, 0, 6f);
        }
        else
        {
            HazardScene.Blast(host.Scene, new Vector3(0, 0.3f, -1.5f));
        }
        host.RunFrames(30);
        Assert.Equal(i_Tagged, target.IsTagged);
        Assert.Equal(i_Tagged ? GameConstants.TAG_PLAYER : GameConstants.TAG_UNTAGGED, target.SceneObject.Tag);
    }
}
