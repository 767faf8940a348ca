using Longarm.Platform.Animation;
using Longarm.Platform.Tweens;
using P = Longarm.Platform.Animation.BodyPart;

namespace _Project.Core;

/// <summary>
/// The game's clips, authored as key poses over the humanoid rig (and the two-bone gift box).
/// Angles are degrees away from the rest pose (standing, arms hanging, facing +Z):
/// arms and thighs swing forward with negative X, elbows bend with negative X, knees with positive X;
/// a right arm lifts sideways with positive Z (a left one with negative Z); the chest leans forward with
/// positive X and faces right with positive Y.
/// </summary>
public static class StandardClips
{
    /// <summary>Leg length the crouch helper keeps the feet on the floor for.</summary>
    private const float Leg = 0.8f;

    // ---------- shared poses ----------

    /// <summary>Bends both knees by <paramref name="knee"/> degrees, thighs and feet half as much, and lowers the hips so the feet stay put.</summary>
    private static KeyPose Crouch(this KeyPose k, float knee, float lean = 0f)
    {
        var drop = Leg * (1f - MathF.Cos(knee * 0.5f * MathF.PI / 180f));
        return k.Rotate(P.UpperLegL, x: -knee * 0.5f - lean).Rotate(P.LowerLegL, x: knee).Rotate(P.FootL, x: -knee * 0.5f + lean)
            .Rotate(P.UpperLegR, x: -knee * 0.5f - lean).Rotate(P.LowerLegR, x: knee).Rotate(P.FootR, x: -knee * 0.5f + lean)
            .Move(P.Hips, y: -drop);
    }

    /// <summary>Fists up beside the face.</summary>
    private static KeyPose Guard(this KeyPose k, float lift = 0f) => k
        .Rotate(P.UpperArmR, x: -55 - lift, z: 15).Rotate(P.ForearmR, x: -135, z: -5)
        .Rotate(P.UpperArmL, x: -55 - lift, z: -15).Rotate(P.ForearmL, x: -135, z: 5);

    private static KeyPose GuardLeft(this KeyPose k) => k.Rotate(P.UpperArmL, x: -55, z: -15).Rotate(P.ForearmL, x: -135, z: 5);

    /// <summary>Right arm straight out in front (the chest's twist <paramref name="chestYaw"/> is undone so it points ahead).</summary>
    private static KeyPose ExtendRight(this KeyPose k, float chestYaw, float pitch = -95f, float aim = 20f) =>
        k.Rotate(P.UpperArmR, x: pitch, y: -chestYaw + aim, z: 0).Rotate(P.ForearmR, x: -4);

    private static KeyPose ArmsDown(this KeyPose k, float out_ = 6f, float forward = 0f, float elbow = -8f) => k
        .Rotate(P.UpperArmR, x: -forward, z: out_).Rotate(P.ForearmR, x: elbow)
        .Rotate(P.UpperArmL, x: -forward, z: -out_).Rotate(P.ForearmL, x: elbow);

    private static KeyPose HandsUp(this KeyPose k, float spread = 0f) => k
        .Rotate(P.UpperArmR, x: -10, z: 128 + spread).Rotate(P.ForearmR, z: 48 - spread)
        .Rotate(P.UpperArmL, x: -10, z: -128 - spread).Rotate(P.ForearmL, z: -48 + spread);

    private static KeyPose Stand(this KeyPose k) => k.Crouch(0f).Rotate(P.LowerChest).Rotate(P.Head).Rotate(P.Hips);

    // ---------- player ----------

    /// <summary>Boxer's stance with a light bounce.</summary>
    public static AnimationClip PlayerIdle() => new ClipBuilder("PlayerIdle", 1.1f)
        .Key(0f, k => k.Guard().Crouch(14).Rotate(P.LowerChest, x: 6).Rotate(P.Head, x: 4).Rotate(P.Hips))
        .Key(0.55f, k => k.Guard(4).Crouch(24).Rotate(P.LowerChest, x: 8, y: -3).Rotate(P.Head, x: 6))
        .Loop().Build();

    /// <summary>
    /// A snappy wind-up and a right cross that stays out (the stroke takes over the arm from the release, half way, as
    /// the arm straightens): short enough that the throw follows the press without being felt as a wait.
    /// </summary>
    public static AnimationClip PlayerRightPunch() => new ClipBuilder("PlayerRightPunch", 0.18f)
        .Key(0f, k => k.Guard().Crouch(14).Rotate(P.LowerChest, x: 6).Rotate(P.Hips).Rotate(P.Head, x: 4))
        .Key(0.04f, Ease.OutQuad, k => k.GuardLeft()
            .Rotate(P.UpperArmR, x: 5, z: 32).Rotate(P.ForearmR, x: -125, z: -10)
            .Rotate(P.LowerChest, x: 4, y: 24).Rotate(P.Hips, y: 8).Crouch(22).Rotate(P.Head, y: -14))
        .Key(0.09f, Ease.OutBack, k => k.GuardLeft().ExtendRight(-28f)
            .Rotate(P.LowerChest, x: 12, y: -28).Rotate(P.Hips, y: -10).Crouch(18, lean: 4).Rotate(P.Head, x: 2, y: 18))
        .Key(0.18f, Ease.OutSine, k => k.GuardLeft().ExtendRight(-24f)
            .Rotate(P.LowerChest, x: 10, y: -24).Rotate(P.Hips, y: -8).Crouch(16, lean: 3).Rotate(P.Head, x: 2, y: 14))
        .Build();

    /// <summary>From the held-out right arm back to the stance.</summary>
    public static AnimationClip PlayerPostRightPunch() => new ClipBuilder("PlayerPostRightPunch", 0.35f)
        .Key(0f, k => k.GuardLeft().ExtendRight(-24f)
            .Rotate(P.LowerChest, x: 10, y: -24).Rotate(P.Hips, y: -8).Crouch(16, lean: 3).Rotate(P.Head, x: 2, y: 14))
        .Key(0.35f, Ease.InOutQuad, k => k.Guard().Crouch(14).Rotate(P.LowerChest, x: 6, y: 0).Rotate(P.Hips).Rotate(P.Head, x: 4))
        .Build();

    /// <summary>A right jab out and back, no hold.</summary>
    private static AnimationClip RightJab(string name, float wind, float twist, float pitch) => new ClipBuilder(name, 0.55f)
        .Key(0f, k => k.Guard().Crouch(14).Rotate(P.LowerChest, x: 6).Rotate(P.Hips).Rotate(P.Head, x: 4))
        .Key(0.1f, Ease.OutQuad, k => k.GuardLeft()
            .Rotate(P.UpperArmR, x: -20 + wind * 0.5f, z: 26).Rotate(P.ForearmR, x: -130)
            .Rotate(P.LowerChest, x: 5, y: wind))
        .Key(0.22f, Ease.OutBack, k => k.GuardLeft().ExtendRight(-twist, pitch)
            .Rotate(P.LowerChest, x: 10, y: -twist).Rotate(P.Hips, y: -twist * 0.35f).Crouch(18, lean: 4))
        .Key(0.55f, Ease.InOutQuad, k => k.Guard().Crouch(14).Rotate(P.LowerChest, x: 6, y: 0).Rotate(P.Hips, y: 0))
        .Build();

    public static AnimationClip PlayerLeftPunch() => RightJab("PlayerLeftPunchSource", 18f, 24f, -86f).Mirrored("PlayerLeftPunch");

    public static AnimationClip PlayerStraightPunch() => RightJab("PlayerStraightPunch", 4f, 10f, -92f);

    /// <summary>Duck and slip to the left, then back up.</summary>
    public static AnimationClip PlayerDodge() => new ClipBuilder("PlayerDodge", 0.6f)
        .Key(0f, k => k.Guard().Crouch(14).Rotate(P.LowerChest, x: 6).Rotate(P.Hips).Rotate(P.Head, x: 4))
        .Key(0.2f, Ease.OutCubic, k => k.Guard(10).Crouch(60).Move(P.Hips, x: -0.16f, y: -0.12f)
            .Rotate(P.LowerChest, x: 22, z: 18, y: 10).Rotate(P.Hips, z: 6).Rotate(P.Head, z: -10))
        .Key(0.6f, Ease.InOutSine, k => k.Guard().Crouch(14).Move(P.Hips, x: 0f).Rotate(P.LowerChest, x: 6, z: 0, y: 0).Rotate(P.Hips, z: 0).Rotate(P.Head, x: 4, z: 0))
        .Build();

    /// <summary>Crouch, spring up and turn a full circle backward, land and stand.</summary>
    public static AnimationClip PlayerBackFlip() => new ClipBuilder("PlayerBackFlip", 1.05f)
        .Key(0f, k => k.Guard().Crouch(14).Rotate(P.LowerChest, x: 6).Rotate(P.Hips))
        .Key(0.16f, Ease.OutQuad, k => k.Crouch(80).Rotate(P.LowerChest, x: 24).ArmsDown(10, -30, -20).Rotate(P.Hips, x: 0))
        .Key(0.3f, Ease.OutQuad, k => k.Crouch(6).Move(P.Hips, y: 0.55f, z: -0.05f).Rotate(P.Hips, x: -70)
            .Rotate(P.LowerChest, x: -10).ArmsDown(10, 170, -10))
        .Key(0.45f, Ease.Linear, k => k.Rotate(P.UpperLegL, x: -110).Rotate(P.LowerLegL, x: 120).Rotate(P.UpperLegR, x: -110).Rotate(P.LowerLegR, x: 120)
            .Move(P.Hips, y: 0.75f, z: -0.15f).Rotate(P.Hips, x: -160).ArmsDown(20, 60, -90))
        .Key(0.6f, Ease.Linear, k => k.Move(P.Hips, y: 0.6f, z: -0.28f).Rotate(P.Hips, x: -250))
        .Key(0.74f, Ease.OutQuad, k => k.Crouch(50).Move(P.Hips, y: 0.1f, z: -0.35f).Rotate(P.Hips, x: -345).ArmsDown(40, 40, -40)
            .Rotate(P.LowerChest, x: 20))
        .Key(0.84f, Ease.OutQuad, k => k.Crouch(70).Move(P.Hips, y: -0.16f, z: -0.35f).Rotate(P.Hips, x: -360).Rotate(P.LowerChest, x: 26))
        .Key(1.05f, Ease.InOutSine, k => k.Guard().Crouch(14).Move(P.Hips, z: 0f).Rotate(P.LowerChest, x: 6).Rotate(P.Hips, x: -360))
        .Build();

    /// <summary>Knocked back: arms fly, head snaps, a stumble.</summary>
    public static AnimationClip Hit() => new ClipBuilder("Hit", 0.45f)
        .Key(0f, k => k.Stand().ArmsDown())
        .Key(0.1f, Ease.OutCubic, k => k.Rotate(P.LowerChest, x: -24, y: 12).Rotate(P.Head, x: -30, y: -10).Move(P.Hips, z: -0.12f)
            .Rotate(P.UpperArmR, x: -50, z: 50).Rotate(P.ForearmR, x: -40).Rotate(P.UpperArmL, x: -40, z: -60).Rotate(P.ForearmL, x: -30)
            .Crouch(24))
        .Key(0.45f, Ease.OutSine, k => k.Rotate(P.LowerChest, x: 10, y: 0).Rotate(P.Head, x: 10, y: 0).Move(P.Hips, z: -0.05f)
            .ArmsDown(20, 10, -30).Crouch(30))
        .Build();

    /// <summary>Legs give way and the body goes down on its back.</summary>
    public static AnimationClip Fall() => new ClipBuilder("Fall", 1f)
        .Key(0f, k => k.Stand().ArmsDown())
        .Key(0.3f, Ease.InQuad, k => k.Crouch(70).Rotate(P.LowerChest, x: -20).Rotate(P.Head, x: -20).ArmsDown(40, 40, -30))
        .Key(0.65f, Ease.InQuad, k => k.Rotate(P.Hips, x: -80).Move(P.Hips, y: -0.7f, z: -0.35f)
            .Rotate(P.UpperLegL, x: -40).Rotate(P.LowerLegL, x: 50).Rotate(P.UpperLegR, x: -60).Rotate(P.LowerLegR, x: 70)
            .Rotate(P.LowerChest, x: -5).ArmsDown(70, 20, -20))
        .Key(1f, Ease.OutBounce, k => k.Rotate(P.Hips, x: -88).Move(P.Hips, y: -0.76f, z: -0.45f)
            .Rotate(P.UpperLegL, x: -20).Rotate(P.LowerLegL, x: 20).Rotate(P.UpperLegR, x: -30).Rotate(P.LowerLegR, x: 30)
            .Rotate(P.LowerChest, x: 0).Rotate(P.Head, x: -5).ArmsDown(85, 0, -10))
        .Build();

    /// <summary>Victory dance: alternate fist pumps over a hip sway.</summary>
    public static AnimationClip PlayerFinish() => new ClipBuilder("PlayerFinish", 1f)
        .Key(0f, k => k.Crouch(20).Move(P.Hips, x: 0.05f).Rotate(P.Hips, z: -5).Rotate(P.LowerChest, z: 8, x: -4).Rotate(P.Head, z: -6)
            .Rotate(P.UpperArmR, z: 165).Rotate(P.ForearmR, x: -20).Rotate(P.UpperArmL, x: -30, z: -30).Rotate(P.ForearmL, x: -120))
        .Key(0.25f, Ease.OutQuad, k => k.Crouch(4).Move(P.Hips, x: 0f))
        .Key(0.5f, k => k.Crouch(20).Move(P.Hips, x: -0.05f).Rotate(P.Hips, z: 5).Rotate(P.LowerChest, z: -8, x: -4).Rotate(P.Head, z: 6)
            .Rotate(P.UpperArmL, z: -165).Rotate(P.ForearmL, x: -20).Rotate(P.UpperArmR, x: -30, z: 30).Rotate(P.ForearmR, x: -120))
        .Key(0.75f, Ease.OutQuad, k => k.Crouch(4).Move(P.Hips, x: 0f))
        .Loop().Build();

    // ---------- bots ----------

    /// <summary>Loose standing: breathing, a slow look around, weight shifting.</summary>
    public static AnimationClip BotIdleRelaxed() => new ClipBuilder("BotIdleRelaxed", 2.4f)
        .Key(0f, k => k.Crouch(6).ArmsDown(8, 4, -12).Rotate(P.LowerChest, x: 2).Rotate(P.Head, y: -10).Move(P.Hips, x: 0.012f).Rotate(P.Hips, z: -2))
        .Key(1.2f, k => k.Crouch(10).ArmsDown(10, 2, -18).Rotate(P.LowerChest, x: 5).Rotate(P.Head, y: 12, x: 4).Move(P.Hips, x: -0.012f).Rotate(P.Hips, z: 2))
        .Loop().Build();

    /// <summary>Fists up, bouncing on the toes.</summary>
    public static AnimationClip BotIdleBrawler() => new ClipBuilder("BotIdleBrawler", 0.8f)
        .Key(0f, k => k.Guard(-10).Crouch(20).Rotate(P.LowerChest, x: 10, y: -8).Rotate(P.Hips, y: 10).Rotate(P.Head, x: 6))
        .Key(0.4f, k => k.Guard(-4).Crouch(32).Rotate(P.LowerChest, x: 12, y: -10).Rotate(P.Head, x: 8))
        .Loop().Build();

    /// <summary>Arms up and bent, flexing.</summary>
    public static AnimationClip BotIdleFlexer() => new ClipBuilder("BotIdleFlexer", 1.6f)
        .Key(0f, k => k.Crouch(8).Rotate(P.UpperArmR, z: 78, x: -10).Rotate(P.ForearmR, z: 95)
            .Rotate(P.UpperArmL, z: -78, x: -10).Rotate(P.ForearmL, z: -95).Rotate(P.LowerChest, x: -3).Rotate(P.Head, x: -4))
        .Key(0.8f, Ease.InOutQuad, k => k.Crouch(12).Rotate(P.UpperArmR, z: 88, x: -18).Rotate(P.ForearmR, z: 118)
            .Rotate(P.UpperArmL, z: -88, x: -18).Rotate(P.ForearmL, z: -118).Rotate(P.LowerChest, x: -6).Rotate(P.Head, x: -8))
        .Loop().Build();

    /// <summary>A walk cycle: <paramref name="stride"/> is the thigh swing, <paramref name="armSwing"/> the arm swing (0 keeps a guard).</summary>
    private static AnimationClip Walk(string name, float length, float stride, float armSwing, float twist, float bob, bool guard)
    {
        var half = length * 0.5f;
        KeyPose Arms(KeyPose k, float phase) => guard
            ? k.Guard(-8 + 6 * phase)
            : k.Rotate(P.UpperArmR, x: armSwing * phase, z: 8).Rotate(P.ForearmR, x: -18 - 12 * MathF.Max(0, -phase))
               .Rotate(P.UpperArmL, x: -armSwing * phase, z: -8).Rotate(P.ForearmL, x: -18 - 12 * MathF.Max(0, phase));
        // phase +1: left leg forward, right leg back (right arm forward).
        KeyPose Contact(KeyPose k, float phase) => Arms(k, phase)
            .Rotate(P.UpperLegL, x: -stride * phase).Rotate(P.LowerLegL, x: 8).Rotate(P.FootL, x: stride * phase * 0.5f)
            .Rotate(P.UpperLegR, x: stride * phase).Rotate(P.LowerLegR, x: 8).Rotate(P.FootR, x: -stride * phase * 0.5f)
            .Rotate(P.LowerChest, x: 6, y: -twist * phase).Rotate(P.Hips, y: twist * phase * 0.6f).Move(P.Hips, y: -bob);
        // The passing pose: one leg under the body carrying it, the other swinging through with a bent knee.
        KeyPose Passing(KeyPose k, float lifted) => Arms(k, 0)
            .Rotate(P.UpperLegL, x: lifted < 0 ? -stride * 0.6f : 4).Rotate(P.LowerLegL, x: lifted < 0 ? stride * 1.5f : 4).Rotate(P.FootL, x: lifted < 0 ? 10 : 0)
            .Rotate(P.UpperLegR, x: lifted > 0 ? -stride * 0.6f : 4).Rotate(P.LowerLegR, x: lifted > 0 ? stride * 1.5f : 4).Rotate(P.FootR, x: lifted > 0 ? 10 : 0)
            .Rotate(P.LowerChest, x: 6, y: 0).Rotate(P.Hips, y: 0).Move(P.Hips, y: bob * 0.5f);
        return new ClipBuilder(name, length)
            .Key(0f, k => Contact(k, 1f))
            .Key(half * 0.5f, k => Passing(k, 1f))
            .Key(half, k => Contact(k, -1f))
            .Key(half * 1.5f, k => Passing(k, -1f))
            .Loop().Build();
    }

    public static AnimationClip BotWalkRelaxed() => Walk("BotWalkRelaxed", 1f, 26f, 22f, 6f, 0.03f, guard: false);
    public static AnimationClip BotWalkBrawler() => Walk("BotWalkBrawler", 0.85f, 24f, 0f, 10f, 0.04f, guard: true);
    public static AnimationClip BotWalkSwagger() => Walk("BotWalkSwagger", 1.15f, 30f, 34f, 14f, 0.035f, guard: false);

    // ---------- hostages ----------

    /// <summary>Hands up, trembling a little.</summary>
    public static AnimationClip HostageIdle() => new ClipBuilder("HostageIdle", 0.9f)
        .Key(0f, k => k.HandsUp().Crouch(6).Rotate(P.LowerChest, x: -2).Rotate(P.Head, x: -3))
        .Key(0.45f, k => k.HandsUp(6).Crouch(10).Rotate(P.LowerChest, x: -4).Rotate(P.Head, x: -6))
        .Loop().Build();

    /// <summary>Hands up while stepping in place (turning on the spot).</summary>
    public static AnimationClip HostageShuffle() => new ClipBuilder("HostageShuffle", 0.7f)
        .Key(0f, k => k.HandsUp().Rotate(P.UpperLegL, x: -22).Rotate(P.LowerLegL, x: 40).Rotate(P.UpperLegR, x: 2).Rotate(P.LowerLegR, x: 4).Move(P.Hips, y: 0f))
        .Key(0.175f, k => k.HandsUp(4).Rotate(P.UpperLegL, x: 0).Rotate(P.LowerLegL, x: 6).Move(P.Hips, y: -0.02f))
        .Key(0.35f, k => k.HandsUp().Rotate(P.UpperLegR, x: -22).Rotate(P.LowerLegR, x: 40).Rotate(P.UpperLegL, x: 2).Rotate(P.LowerLegL, x: 4).Move(P.Hips, y: 0f))
        .Key(0.525f, k => k.HandsUp(4).Rotate(P.UpperLegR, x: 0).Rotate(P.LowerLegR, x: 6).Move(P.Hips, y: -0.02f))
        .Loop().Build();

    /// <summary>Jumping for joy with waving arms.</summary>
    public static AnimationClip HostageCelebrate() => new ClipBuilder("HostageCelebrate", 0.7f)
        .Key(0f, k => k.Crouch(40).HandsUp(10).Rotate(P.LowerChest, x: 8).Rotate(P.Head, x: 0))
        .Key(0.28f, Ease.OutQuad, k => k.Crouch(0).Move(P.Hips, y: 0.22f).HandsUp(30).Rotate(P.LowerChest, x: -8).Rotate(P.Head, x: -14)
            .Rotate(P.FootL, x: 30).Rotate(P.FootR, x: 30))
        .Key(0.5f, Ease.InQuad, k => k.Crouch(6).Move(P.Hips, y: 0.02f).HandsUp(12))
        .Loop().Build();

    // ---------- gift box (bone 0 the box, bone 1 the lid) ----------

    public const int GiftBoxBone = 0;
    public const int GiftLidBone = 1;

    public static AnimationClip GiftClosed() => new ClipBuilder("GiftClosed", 1.6f, boneCount: 2)
        .Key(0f, k => k.Rotate(GiftBoxBone, z: -2).Rotate(GiftLidBone, z: 0).Move(GiftLidBone, y: 0))
        .Key(0.4f, Ease.OutQuad, k => k.Move(GiftLidBone, y: 0.03f).Rotate(GiftLidBone, z: 3))
        .Key(0.8f, k => k.Rotate(GiftBoxBone, z: 2).Rotate(GiftLidBone, z: 0).Move(GiftLidBone, y: 0))
        .Loop().Build();

    public static AnimationClip GiftOpening() => new ClipBuilder("GiftOpening", 0.9f, boneCount: 2)
        .Key(0f, k => k.Rotate(GiftBoxBone).Rotate(GiftLidBone).Move(GiftLidBone))
        .Key(0.1f, k => k.Rotate(GiftBoxBone, z: 8).Move(GiftLidBone, y: 0.04f))
        .Key(0.2f, k => k.Rotate(GiftBoxBone, z: -8).Move(GiftLidBone, y: 0f))
        .Key(0.3f, k => k.Rotate(GiftBoxBone, z: 6).Move(GiftLidBone, y: 0.05f))
        .Key(0.4f, k => k.Rotate(GiftBoxBone, z: 0).Move(GiftLidBone, y: 0f).Rotate(GiftLidBone))
        .Key(0.55f, Ease.OutQuad, k => k.Move(GiftLidBone, x: 0.1f, y: 0.7f, z: -0.1f).Rotate(GiftLidBone, x: -50, z: 25))
        .Key(0.9f, Ease.InQuad, k => k.Move(GiftLidBone, x: 0.55f, y: 0.05f, z: -0.45f).Rotate(GiftLidBone, x: -100, z: 70))
        .Build();

    public static AnimationClip GiftOpen() => new ClipBuilder("GiftOpen", 1f, boneCount: 2)
        .Key(0f, k => k.Move(GiftLidBone, x: 0.55f, y: 0.05f, z: -0.45f).Rotate(GiftLidBone, x: -100, z: 70))
        .Build();
}
