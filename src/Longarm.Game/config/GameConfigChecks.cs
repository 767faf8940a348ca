/*
 * Checks a loaded GameConfig section by section and reports values outside their range to the
 * ContentValidation it is given. GameConfig.Check calls in here when the document is read, and one
 * private method per section then walks that section's values and lists. Each value is reported
 * under a JSON-style path such as $.Player.PunchPower, so the path texts have to follow the field
 * names of the config classes. The class keeps no state and changes nothing in the config; the
 * findings gather in the ContentValidation.
 */
using Longarm.Platform.Assets;

namespace _Project.Core;

/// <summary>
/// The ranges of the tuning values that have one: durations, radii, speeds and costs are not negative, counts
/// that divide or page are at least one, lists read through a first-entry fallback are not empty, weights and
/// volumes lie in 0…1, and camera indices name an authored camera pose. What the names of meshes, characters,
/// sounds and the like must name is the content check's (<see cref="LevelContentCheck.ConfigNames"/>): the catalogue of
/// names is the world's.
/// </summary>
internal static class GameConfigChecks
{
    /// <summary>
    /// Upper end of the range CheckLevels accepts for ModuleDistance; 0 is the lower end.
    /// </summary>
    public const float MaxModuleDistance = 100f;
    public const int MaxBulletsShown = 10;
    /// <summary>
    /// Upper end of the range CheckPlayer accepts for PunchPower, where 0 is still allowed.
    /// </summary>
    public const float MaxPunchPower = 1000f;

    /// <summary>
    /// Runs the section checks one after another. They do not depend on each other, since each
    /// reads only its own section, so their order decides only the order of the findings. The Debug
    /// section holds nothing but switches and has no check here. A new section with ranges needs
    /// its own call in this list.
    /// </summary>
    public static void Check(GameConfig i_Config, ContentValidation i_Check)
    {
        CheckInput(i_Config.Input, i_Check);
        CheckGamePlay(i_Config.GamePlay, i_Check);
        CheckLevels(i_Config.Levels, i_Check);
        CheckHud(i_Config.HUD, i_Check);
        CheckPlayer(i_Config.Player, i_Check);
        CheckCamera(i_Config.Camera, i_Check);
        CheckResolutions(i_Config.ResolutionsData, i_Check);
    }

    /// <summary>
    /// Checks a batch of values against a lower bound of zero, with zero itself allowed. Floats and
    /// ints both widen to double without loss, so one tuple type serves them all. The name is
    /// appended to the section: section $.Input and name TurningSpeed give $.Input.TurningSpeed.
    /// </summary>
    private static void NotNegative(ContentValidation i_Check, string i_Section, params (string Name, double Value)[] i_Values)
    {
        foreach (var (name, value) in i_Values) i_Check.AtLeast(value, 0, $"{i_Section}.{name}");
    }

    /// <summary>
    /// Checks the input section, then each control scheme under its list index. An empty scheme
    /// list is reported once, and the loop then has nothing to visit.
    /// </summary>
    private static void CheckInput(InputVariablesEditor i_Input, ContentValidation i_Check)
    {
        const string at = "$.Input";
        i_Check.NotEmpty(i_Input.Schemes, $"{at}.Schemes");
        NotNegative(i_Check, at, (nameof(i_Input.TouchUpWindowTime), i_Input.TouchUpWindowTime), (nameof(i_Input.TurningSpeed), i_Input.TurningSpeed));
        for (int i = 0; i < i_Input.Schemes.Count; i++)
        {
            var s = i_Input.Schemes[i];
            var path = $"{at}.Schemes[{i}]";
            // The two components of DragMaxDelta are checked apart and named by index, so a Y of
            // -3 in the second scheme is reported at $.Input.Schemes[1].DragMaxDelta[1].
            NotNegative(i_Check, path,
                (nameof(s.SpeedMomentumSpeed), s.SpeedMomentumSpeed), (nameof(s.EnemyDetectionRadius), s.EnemyDetectionRadius),
                (nameof(s.DragSensitivity), s.DragSensitivity), (nameof(s.MinMoveSpeed), s.MinMoveSpeed),
                (nameof(s.GloveRotationLerpSpeed), s.GloveRotationLerpSpeed), (nameof(s.CameraLookSpeed), s.CameraLookSpeed),
                (nameof(s.CrosshairScale), s.CrosshairScale), (nameof(s.CrosshairMaxDistance), s.CrosshairMaxDistance),
                (nameof(s.DragMaxDelta) + "[0]", s.DragMaxDelta.X), (nameof(s.DragMaxDelta) + "[1]", s.DragMaxDelta.Y));
            // The lower bound is the scheme's own minimum instead of zero: with MinMoveSpeed 2, a
            // MoveSpeed of 1.5 is reported although it is positive, while 2 passes.
            i_Check.AtLeast(s.MoveSpeed, s.MinMoveSpeed, $"{path}.{nameof(s.MoveSpeed)}");
            // A type outside the strokes would spend a punch that never ends (the names combine like flags when read).
            i_Check.Require(Enum.IsDefined(s.Type), $"{path}.{nameof(s.Type)}", $"one of {string.Join(", ", Enum.GetNames<InputType>())}");
        }
    }

    /// <summary>
    /// Checks the gameplay section: values that may be zero go through NotNegative, then come the
    /// level intervals and the stats of each bot entry.
    /// </summary>
    private static void CheckGamePlay(GamePlayVariablesEditor i_Play, ContentValidation i_Check)
    {
        const string at = "$.GamePlay";
        NotNegative(i_Check, at,
            (nameof(i_Play.StandardDeltaTimeMultiplier), i_Play.StandardDeltaTimeMultiplier),
            (nameof(i_Play.TransitionDeltaTimeMultiplier), i_Play.TransitionDeltaTimeMultiplier),
            (nameof(i_Play.FogRateAtStartGame), i_Play.FogRateAtStartGame), (nameof(i_Play.FogRateAtGamePlay), i_Play.FogRateAtGamePlay),
            (nameof(i_Play.HitForce), i_Play.HitForce), (nameof(i_Play.HitRadius), i_Play.HitRadius),
            (nameof(i_Play.KnockBack), i_Play.KnockBack), (nameof(i_Play.KnockdownTime), i_Play.KnockdownTime),
            (nameof(i_Play.SlomoTime), i_Play.SlomoTime), (nameof(i_Play.KillStreakTime), i_Play.KillStreakTime),
            (nameof(i_Play.BotHeadShotBonus), i_Play.BotHeadShotBonus), (nameof(i_Play.CoinRewardPerKills), i_Play.CoinRewardPerKills),
            (nameof(i_Play.BonusRewardPerLevel), i_Play.BonusRewardPerLevel), (nameof(i_Play.BaseCoinGiftReward), i_Play.BaseCoinGiftReward),
            (nameof(i_Play.BossLevelBonus), i_Play.BossLevelBonus));
        // Every n-th level: n divides the level number; 0 turns bosses or gifts off.
        i_Check.AtLeast(i_Play.NLevelForBosses, 0, $"{at}.{nameof(i_Play.NLevelForBosses)}");
        i_Check.AtLeast(i_Play.NLevelForGifts, 0, $"{at}.{nameof(i_Play.NLevelForGifts)}");
        i_Check.NotEmpty(i_Play.BotState, $"{at}.{nameof(i_Play.BotState)}");
        for (int i = 0; i < i_Play.BotState.Length; i++)
        {
            var b = i_Play.BotState[i];
            var path = $"{at}.BotState[{i}]";
            // Zero is allowed for these, so an entry may describe a bot that stands still or deals
            // no damage.
            NotNegative(i_Check, path, (nameof(b.DetectionRadius), b.DetectionRadius), (nameof(b.Range), b.Range),
                (nameof(b.Force), b.Force), (nameof(b.MoveSpeed), b.MoveSpeed), (nameof(b.Damage), b.Damage));
            // Health is the one bot value that must be strictly positive: 0 is reported here,
            // though it would pass the checks above.
            i_Check.Above(b.Health, 0, $"{path}.{nameof(b.Health)}");
        }
    }

    /// <summary>
    /// Checks the room spacing and the two effect lists. Of the visual effects only the presence of
    /// an entry is tested here, of the sounds also the volume.
    /// </summary>
    private static void CheckLevels(LevelsVariablesEditor i_Levels, ContentValidation i_Check)
    {
        const string at = "$.Levels";
        // Rooms stand this far apart along the level; far past the largest room the physics loses its precision.
        i_Check.Within(i_Levels.ModuleDistance, 0, MaxModuleDistance, $"{at}.{nameof(i_Levels.ModuleDistance)}");
        i_Check.NotEmpty(i_Levels.VisualFX, $"{at}.{nameof(i_Levels.VisualFX)}");
        i_Check.NotEmpty(i_Levels.SoundFX, $"{at}.{nameof(i_Levels.SoundFX)}");
        for (int i = 0; i < i_Levels.SoundFX.Length; i++)
            i_Check.Within(i_Levels.SoundFX[i].Volume, 0, 1, $"{at}.SoundFX[{i}].Volume");
    }

    /// <summary>
    /// Checks the HUD section. Speeds, delays and the gesture level may be zero; the bullet count
    /// must be at least one, and both message lists need an entry.
    /// </summary>
    private static void CheckHud(HUDVariablesEditor i_Hud, ContentValidation i_Check)
    {
        const string at = "$.HUD";
        NotNegative(i_Check, at,
            (nameof(i_Hud.FadingInSpeed), i_Hud.FadingInSpeed), (nameof(i_Hud.FadingOutSpeed), i_Hud.FadingOutSpeed),
            (nameof(i_Hud.TransitionInSpeed), i_Hud.TransitionInSpeed), (nameof(i_Hud.TransitionOutSpeed), i_Hud.TransitionOutSpeed),
            (nameof(i_Hud.ScaleInSpeed), i_Hud.ScaleInSpeed), (nameof(i_Hud.ScaleOutSpeed), i_Hud.ScaleOutSpeed),
            (nameof(i_Hud.ArrowScale), i_Hud.ArrowScale), (nameof(i_Hud.NoThanksBtnDelay), i_Hud.NoThanksBtnDelay),
            (nameof(i_Hud.ContinueOfferDuration), i_Hud.ContinueOfferDuration), (nameof(i_Hud.MaxLevelToShowGesture), i_Hud.MaxLevelToShowGesture));
        // The level map makes this many bullets each time it is shown.
        i_Check.Within(i_Hud.MaxBulletToShow, 1, MaxBulletsShown, $"{at}.{nameof(i_Hud.MaxBulletToShow)}");
        // A random pick needs something to pick from.
        i_Check.NotEmpty(i_Hud.FlatteringMessages, $"{at}.{nameof(i_Hud.FlatteringMessages)}");
        i_Check.NotEmpty(i_Hud.StartMessages, $"{at}.{nameof(i_Hud.StartMessages)}");
    }

    /// <summary>
    /// Checks the player section: plain lower bounds first, then the values with an upper limit,
    /// and last the three upgrade tracks.
    /// </summary>
    private static void CheckPlayer(PlayerVariablesEditor i_Player, ContentValidation i_Check)
    {
        const string at = "$.Player";
        NotNegative(i_Check, at,
            (nameof(i_Player.AttackSpeed), i_Player.AttackSpeed), (nameof(i_Player.TargetLookSpeed), i_Player.TargetLookSpeed),
            (nameof(i_Player.QuickTurnSpeed), i_Player.QuickTurnSpeed), (nameof(i_Player.ArmMinLenght), i_Player.ArmMinLenght),
            (nameof(i_Player.EnemyDetectionRadius), i_Player.EnemyDetectionRadius), (nameof(i_Player.PunchRadius), i_Player.PunchRadius),
            (nameof(i_Player.ArmBackSpeed), i_Player.ArmBackSpeed), (nameof(i_Player.RestAfterLastKill), i_Player.RestAfterLastKill),
            (nameof(i_Player.MuscleSpring), i_Player.MuscleSpring), (nameof(i_Player.MuscleDamper), i_Player.MuscleDamper));
        // The impulse a knocked-back player's hips take; far above it the figure leaves the world in one step.
        i_Check.Within(i_Player.PunchPower, 0, MaxPunchPower, $"{at}.{nameof(i_Player.PunchPower)}");
        // The spline is sampled at this spacing: zero would never reach the glove.
        i_Check.Above(i_Player.MaxSplineNodeDistance, 0, $"{at}.{nameof(i_Player.MaxSplineNodeDistance)}");
        // Weights are fractions, so they need an upper bound as well as a lower one; 0 and 1
        // themselves pass.
        foreach (var (name, weight) in new[]
        {
            (nameof(i_Player.MasterPinWeight), i_Player.MasterPinWeight), (nameof(i_Player.MasterMuscleWeight), i_Player.MasterMuscleWeight),
            (nameof(i_Player.IdlePinWeight), i_Player.IdlePinWeight), (nameof(i_Player.IdleMuscleWeight), i_Player.IdleMuscleWeight),
        })
            i_Check.Within(weight, 0, 1, $"{at}.{name}");
        var stats = i_Player.Stats;
        CheckTrack(i_Check, $"{at}.Stats.Range", stats.Range.MaxLevel, stats.Range.BaseCoinCost, stats.Range.RandomRateCoinCostPerLevel);
        CheckTrack(i_Check, $"{at}.Stats.Power", stats.Power.MaxLevel, stats.Power.BaseCoinCost, stats.Power.RandomRateCoinCostPerLevel);
        // This track has a single cost rate instead of a range to draw from, so null skips the
        // range check and the rate is checked on its own below.
        CheckTrack(i_Check, $"{at}.Stats.AreaOfEffectAngle", stats.AreaOfEffectAngle.MaxLevel, stats.AreaOfEffectAngle.BaseCoinCost, null);
        i_Check.AtLeast(stats.AreaOfEffectAngle.RateCoinCostPerLevel, 0, $"{at}.Stats.AreaOfEffectAngle.RateCoinCostPerLevel");
    }

    /// <summary>
    /// Checks one upgrade track: at least one level, a base cost that may be zero, and the cost
    /// range if the track has one.
    /// </summary>
    private static void CheckTrack(ContentValidation i_Check, string i_Path, int i_MaxLevel, int i_BaseCost, System.Numerics.Vector2? i_CostRange)
    {
        i_Check.AtLeast(i_MaxLevel, 1, $"{i_Path}.MaxLevel");
        i_Check.AtLeast(i_BaseCost, 0, $"{i_Path}.BaseCoinCost");
        // The upper bound is compared only once the lower one is valid, which avoids a second
        // finding based on a bad number. A range of (10, 4) is reported at [1], (-5, -8) only at
        // [0], and (10, 10) passes.
        if (i_CostRange is not { } range) return;
        // A cost step drawn between the two: the lower bound first, and no negative cost.
        if (i_Check.AtLeast(range.X, 0, $"{i_Path}.RandomRateCoinCostPerLevel[0]"))
            i_Check.AtLeast(range.Y, range.X, $"{i_Path}.RandomRateCoinCostPerLevel[1]");
    }

    private static void CheckCamera(CameraVariablesEditor i_Camera, ContentValidation i_Check)
    {
        const string at = "$.Camera";
        i_Check.AtLeast(i_Camera.CameraMoveTime, 0, $"{at}.{nameof(i_Camera.CameraMoveTime)}");
        var poses = i_Camera.m_TransformDatas;
        // The index checks run only when there is a pose, because an empty list would make the
        // upper bound -1 and no index could satisfy it.
        if (i_Check.NotEmpty(poses, $"{at}.{nameof(i_Camera.m_TransformDatas)}"))
        {
            // GetCameraTransformData reads the list without clamping, so a bad index has to be
            // caught here. With three poses, 0 to 2 pass and 3 is reported.
            foreach (var (name, index) in new[]
            {
                (nameof(i_Camera.PreStartGameCameraIndex), i_Camera.PreStartGameCameraIndex),
                (nameof(i_Camera.StartGameCameraIndex), i_Camera.StartGameCameraIndex),
                (nameof(i_Camera.GameplayCameraIndex), i_Camera.GameplayCameraIndex),
                (nameof(i_Camera.PunchCameraIndex), i_Camera.PunchCameraIndex),
                (nameof(i_Camera.FinishCameraIndex), i_Camera.FinishCameraIndex),
                (nameof(i_Camera.m_CameraIndex), i_Camera.m_CameraIndex),
            })
                i_Check.Within(index, 0, poses.Count - 1, $"{at}.{name}");
        }
        // A perspective view scales by the tangent of half this angle, which is zero at 0 degrees
        // and grows without limit towards 180, so both ends are kept out.
        for (int i = 0; i < poses.Count; i++)
            i_Check.Within(poses[i].CameraFieldOfView, 1, 179, $"{at}.m_TransformDatas[{i}].CameraFieldOfView");
    }

    /// <summary>
    /// Checks each listed resolution. An empty list passes, unlike the lists above that must have
    /// an entry.
    /// </summary>
    private static void CheckResolutions(ResolutionsData i_Data, ContentValidation i_Check)
    {
        for (int i = 0; i < i_Data.m_ResolutionDatas.Count; i++)
        {
            var r = i_Data.m_ResolutionDatas[i];
            var path = $"$.ResolutionsData.m_ResolutionDatas[{i}]";
            i_Check.AtLeast(r.Width, 1, $"{path}.Width");
            i_Check.AtLeast(r.Height, 1, $"{path}.Height");
            // DPI may be a fraction below one, but not zero.
            i_Check.Above(r.DPI, 0, $"{path}.DPI");
        }
    }
}
