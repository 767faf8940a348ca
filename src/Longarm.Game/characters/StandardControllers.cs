using Longarm.Platform.Animation;

namespace _Project.Core;

/// <summary>
/// The game's animation controllers with the parameter and state names the game uses. Each method
/// builds a fresh controller; build once and share it between characters. <c>configure</c> runs on the
/// builder before it is built, to attach hooks or retune states:
/// <code>StandardControllers.Player(b => b.State(StandardControllers.RightPunch).Hook(() => new MyListener()))</code>
/// </summary>
public static class StandardControllers
{
    // Parameters.
    public const string RightPunchR = "RightPunchR";
    public const string PostRightPunchR = "PostRightPunchR";
    public const string LeftPunchTrigger = "LeftPunch";
    public const string StraightPunchTrigger = "StraightPunch";
    public const string DodgeTrigger = "Dodge";
    public const string BackFlipTrigger = "BackFlip";
    public const string HitBool = "Hit";
    public const string FinishTrigger = "Finish";
    public const string FallTrigger = "Fall";
    public const string Movement = "Movement";
    public const string CelebrateTrigger = "Celebrate";
    public const string OpenTrigger = "Open";

    // States.
    public const string Idle = "Idle";
    public const string RightPunch = "RightPunch";
    public const string PostRightPunch = "PostRightPunch";
    public const string LeftPunch = "LeftPunch";
    public const string StraightPunch = "StraightPunch";
    public const string Dodge = "Dodge";
    public const string BackFlip = "BackFlip";
    public const string Hit = "Hit";
    public const string Fall = "Fall";
    public const string Finish = "Finish";
    public const string Locomotion = "Locomotion";
    public const string Celebrate = "Celebrate";
    public const string GiftClosed = "Closed";
    public const string GiftOpening = "Opening";
    public const string GiftOpen = "Open";

    /// <summary>Normalized time of the right punch at which the fist is thrown (where the punch stroke should start).</summary>
    public const float RightPunchRelease = 0.5f;

    /// <summary>Normalized time of the dodge at which the body is lowest.</summary>
    public const float DodgeRelease = 0.33f;

    /// <summary>Normalized time of the gift's opening at which the box is open.</summary>
    public const float GiftOpenMoment = 0.9f;

    /// <summary>The number of bot animation sets.</summary>
    public const int BotSetCount = 3;

    /// <summary>
    /// The player: a boxer's idle; "RightPunchR" throws the right and holds it until "PostRightPunchR" brings it
    /// back; left, straight, dodge and back flip return to idle by themselves; "Hit" (bool) staggers,
    /// "Fall" drops, "Finish" dances.
    /// </summary>
    public static AnimatorController Player(Action<AnimatorControllerBuilder>? configure = null)
    {
        var b = new AnimatorControllerBuilder("Player");
        b.Trigger(RightPunchR).Trigger(PostRightPunchR).Trigger(LeftPunchTrigger).Trigger(StraightPunchTrigger)
            .Trigger(DodgeTrigger).Trigger(BackFlipTrigger).Bool(HitBool).Trigger(FinishTrigger).Trigger(FallTrigger);
        b.AddState(Idle, StandardClips.PlayerIdle()).Loop().Default();
        b.AddState(RightPunch, StandardClips.PlayerRightPunch());
        b.AddState(PostRightPunch, StandardClips.PlayerPostRightPunch());
        b.AddState(LeftPunch, StandardClips.PlayerLeftPunch());
        b.AddState(StraightPunch, StandardClips.PlayerStraightPunch());
        b.AddState(Dodge, StandardClips.PlayerDodge());
        b.AddState(BackFlip, StandardClips.PlayerBackFlip());
        b.AddState(Hit, StandardClips.Hit());
        b.AddState(Fall, StandardClips.Fall());
        b.AddState(Finish, StandardClips.PlayerFinish()).Loop();

        b.AnyState(Fall).When(FallTrigger).Fade(0.12f);
        b.AnyState(Hit).When(HitBool).Fade(0.08f);
        b.AnyState(Finish).When(FinishTrigger).Fade(0.25f);
        b.Transition(Hit, Idle).WhenNot(HitBool).Fade(0.3f);

        b.Transition(Idle, RightPunch).When(RightPunchR).Fade(0.06f);
        b.Transition(PostRightPunch, RightPunch).When(RightPunchR).Fade(0.06f);
        b.Transition(RightPunch, PostRightPunch).When(PostRightPunchR).Fade(0.08f);
        b.Transition(PostRightPunch, Idle).ExitTime(1f).Fade(0.15f);
        foreach (var (state, trigger) in new[] { (LeftPunch, LeftPunchTrigger), (StraightPunch, StraightPunchTrigger), (Dodge, DodgeTrigger), (BackFlip, BackFlipTrigger) })
        {
            b.Transition(Idle, state).When(trigger).Fade(0.06f);
            b.Transition(state, Idle).ExitTime(1f).Fade(0.15f);
        }
        configure?.Invoke(b);
        return b.Build();
    }

    /// <summary>
    /// A bot animation set (<paramref name="set"/> 0…<see cref="BotSetCount"/> − 1: relaxed, brawler, swagger):
    /// idle and walk blended by "Movement" (0…1), "Hit" (bool) staggers, "Fall" drops.
    /// </summary>
    public static AnimatorController Bot(int set, Action<AnimatorControllerBuilder>? configure = null)
    {
        var (name, idle, walk) = (((set % BotSetCount) + BotSetCount) % BotSetCount) switch
        {
            0 => ("BotRelaxed", StandardClips.BotIdleRelaxed(), StandardClips.BotWalkRelaxed()),
            1 => ("BotBrawler", StandardClips.BotIdleBrawler(), StandardClips.BotWalkBrawler()),
            _ => ("BotSwagger", StandardClips.BotIdleFlexer(), StandardClips.BotWalkSwagger()),
        };
        var b = new AnimatorControllerBuilder(name);
        b.Float(Movement).Bool(HitBool).Trigger(FallTrigger);
        b.AddState(Locomotion, new BlendTree1D(Locomotion, Movement, (0f, idle), (1f, walk))).Loop().Default();
        b.AddState(Hit, StandardClips.Hit());
        b.AddState(Fall, StandardClips.Fall());
        b.AnyState(Fall).When(FallTrigger).Fade(0.12f);
        b.AnyState(Hit).When(HitBool).Fade(0.08f);
        b.Transition(Hit, Locomotion).WhenNot(HitBool).Fade(0.3f);
        configure?.Invoke(b);
        return b.Build();
    }

    /// <summary>Every bot set, for the game's list to pick from.</summary>
    public static AnimatorController[] BotSets() => Enumerable.Range(0, BotSetCount).Select(i => Bot(i)).ToArray();

    /// <summary>A hostage: hands up (shuffling with "Movement"), "Hit" (bool) flinches, "Celebrate" cheers until rebound, "Fall" drops.</summary>
    public static AnimatorController Hostage(Action<AnimatorControllerBuilder>? configure = null)
    {
        var b = new AnimatorControllerBuilder("Hostage");
        b.Float(Movement).Bool(HitBool).Trigger(FallTrigger).Trigger(CelebrateTrigger);
        b.AddState(Idle, new BlendTree1D(Idle, Movement, (0f, StandardClips.HostageIdle()), (1f, StandardClips.HostageShuffle()))).Loop().Default();
        b.AddState(Hit, StandardClips.Hit());
        b.AddState(Fall, StandardClips.Fall());
        b.AddState(Celebrate, StandardClips.HostageCelebrate()).Loop();
        b.AnyState(Fall).When(FallTrigger).Fade(0.12f);
        b.AnyState(Hit).When(HitBool).Fade(0.08f);
        b.Transition(Hit, Idle).WhenNot(HitBool).Fade(0.3f);
        b.Transition(Idle, Celebrate).When(CelebrateTrigger).Fade(0.15f);
        configure?.Invoke(b);
        return b.Build();
    }

    /// <summary>The gift box (bones: box, lid): closed and wobbling; "Open" → opening → open.</summary>
    public static AnimatorController GiftBox(Action<AnimatorControllerBuilder>? configure = null)
    {
        var b = new AnimatorControllerBuilder("GiftBox");
        b.Trigger(OpenTrigger);
        b.AddState(GiftClosed, StandardClips.GiftClosed()).Loop().Default();
        b.AddState(GiftOpening, StandardClips.GiftOpening());
        b.AddState(GiftOpen, StandardClips.GiftOpen()).Loop();
        b.Transition(GiftClosed, GiftOpening).When(OpenTrigger).Fade(0.05f);
        b.Transition(GiftOpening, GiftOpen).ExitTime(1f).Fade(0f);
        configure?.Invoke(b);
        return b.Build();
    }
}
