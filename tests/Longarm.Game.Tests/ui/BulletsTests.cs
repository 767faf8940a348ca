/*
 * Checks the three kinds of progress bullet: levels on the world map, rooms of a level and punches
 * left. The look and page rules are static functions tested on plain numbers. The rest needs a
 * host: Build makes a canvas with an empty strip, Place copies a bullet template into it, and the
 * test calls Setup, SetCurrent or SetFinished and runs the clock. Pulses are checked at their
 * peak, back at rest, and after being interrupted partway.
 */
using System.Numerics;
using _Project.Core;
using _Project.UI;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.ui;

public class BulletsTests
{
    /// <summary>
    /// The pulse tests count in this unit: a pulse takes two of them (0.7 s) to reach its peak and
    /// two more to return, so an odd number lands mid-swing.
    /// </summary>
    private const float Transition = 0.35f; // HUD.TransitionInSpeed of the shipped configuration

    private static HeadlessHost Build(out RectTransform strip)
    {
        // A lambda cannot assign an out parameter, so the scene callback fills this local. The
        // callback has run by the time Create returns, which is why the null-forgiving copy to
        // strip holds.
        RectTransform? built = null;
        var host = GameTestHost.Create(s =>
        {
            var canvas = UiBuilder.CreateCanvas("UI");
            built = UiBuilder.CreateRect("Strip", canvas).PlaceCentered(Vector2.Zero, new Vector2(900, 112));
            s.Add(canvas.SceneObject);
        });
        strip = built!;
        return host;
    }

    private static T Place<T>(T template, RectTransform parent) where T : Component => Objects.Instantiate(template, parent.Transform);

    /// <summary>
    /// A level's state is weighed before its periods. With bosses every 5 and gifts every 3, level
    /// 3 behind current level 7 is a played gift, but 15 behind 16 is plain Finished, because a
    /// boss level does not fall back to its gift. Ahead of the player 15 shows the boss. A period
    /// of 0 switches that kind off, so 10 as the current level becomes Current instead of Boss.
    /// </summary>
    [Theory]
    // id, current level, boss every, gift every → look, current
    [InlineData(3, 7, 5, 3, LevelSpecs.PlayedGift, false)]
    [InlineData(4, 7, 5, 3, LevelSpecs.Finished, false)]
    [InlineData(5, 7, 5, 3, LevelSpecs.Finished, false)]
    [InlineData(15, 16, 5, 3, LevelSpecs.Finished, false)]
    [InlineData(3, 7, 5, 0, LevelSpecs.Finished, false)]
    [InlineData(7, 7, 5, 3, LevelSpecs.Current, true)]
    [InlineData(10, 10, 5, 3, LevelSpecs.Boss, true)]
    [InlineData(9, 7, 5, 3, LevelSpecs.Gift, false)]
    [InlineData(15, 7, 5, 3, LevelSpecs.Boss, false)]
    [InlineData(8, 7, 5, 3, LevelSpecs.Unfinished, false)]
    [InlineData(10, 10, 0, 0, LevelSpecs.Current, true)]
    [InlineData(9, 7, 0, 0, LevelSpecs.Unfinished, false)]
    [InlineData(9, 7, 0, 3, LevelSpecs.Gift, false)]
    [InlineData(10, 7, 5, 0, LevelSpecs.Boss, false)]
    public void World_map_looks_follow_the_current_level_and_the_boss_and_gift_periods(int id, int current, int bosses, int gifts, LevelSpecs look, bool isCurrent)
    {
        Assert.Equal(look, LevelBullet.SpecsFor(id, current, bosses, gifts, out var flag));
        Assert.Equal(isCurrent, flag);
    }

    /// <summary>
    /// Levels count from 1 and pages from 0, as in (level - 1) / perPage: level 5 gives 4 / 5 = 0
    /// and level 6 gives 5 / 5 = 1. A page size of 0 must give page 0 instead of a division error.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 0)]
    [InlineData(5, 5, 0)]
    [InlineData(6, 5, 1)]
    [InlineData(10, 5, 1)]
    [InlineData(11, 5, 2)]
    [InlineData(4, 0, 0)]
    public void World_map_pages_hold_M_levels_each(int level, int perPage, int page) =>
        Assert.Equal(page, LevelBullet.PageOf(level, perPage));

    [Theory]
    [InlineData(LevelSpecs.Unfinished, true, false, false)]
    [InlineData(LevelSpecs.Finished, true, false, false)]
    [InlineData(LevelSpecs.Current, true, false, false)]
    [InlineData(LevelSpecs.Boss, false, true, false)]
    [InlineData(LevelSpecs.Gift, false, false, true)]
    [InlineData(LevelSpecs.PlayedGift, false, false, true)]
    public void A_level_bullet_shows_its_number_or_its_boss_or_gift(LevelSpecs look, bool number, bool boss, bool gift)
    {
        using var host = Build(out var strip);
        var template = LevelBullet.CreateTemplate();
        var bullet = Place(template, strip);
        bullet.Setup(LevelSpecs.Gift, 1, false); // a reused bullet forgets its last look
        bullet.Setup(look, 12, false);

        Assert.Equal("12", bullet.LevelIDText!.Text);
        Assert.Equal(number, bullet.LevelIDText.SceneObject.ActiveSelf);
        Assert.Equal(boss, bullet.BossIcon!.SceneObject.ActiveSelf);
        Assert.Equal(gift, bullet.GiftIcon!.SceneObject.ActiveSelf);
        // Setup runs inside the Select, and ToList forces one call per look on the same bullet. A
        // look sharing its sprite with another would shorten the distinct list.
        var sprites = Enum.GetValues<LevelSpecs>().Select(s => { bullet.Setup(s, 12, false); return bullet.Background!.Sprite; }).ToList();
        Assert.Equal(sprites.Count, sprites.Distinct().Count());
        Assert.All(sprites, Assert.NotNull);
    }

    [Fact]
    public void Without_ShowLevelId_no_bullet_shows_a_number()
    {
        using var host = Build(out var strip);
        // Changed on the live configuration before any Setup call, since Setup decides whether the
        // number shows.
        GameConfig.Instance.HUD.ShowLevelId = false;
        var template = LevelBullet.CreateTemplate();
        foreach (var look in Enum.GetValues<LevelSpecs>())
        {
            var bullet = Place(template, strip);
            bullet.Setup(look, 4, look == LevelSpecs.Current);
            Assert.False(bullet.LevelIDText!.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_current_boss_level_shows_the_boss_and_its_disc_pulses_in_real_time()
    {
        using var host = Build(out var strip);
        var bullet = Place(LevelBullet.CreateTemplate(), strip);
        bullet.Setup(LevelSpecs.Boss, 10, true);
        // With game time stopped, the disc can grow only if its pulse runs on unscaled time.
        host.Engine.Clock.TimeScale = 0f;
        var rect = bullet.Background!.RectTransform;
        // Taken before any frame has run, so it is the resting height that the later checks
        // compare with.
        var height = rect.SizeDelta.Y;

        Assert.True(bullet.BossIcon!.SceneObject.ActiveSelf);
        host.RunSeconds(2 * Transition);
        Assert.Equal(height + LevelBullet.PulseGrowth, rect.SizeDelta.Y, 2);
        host.RunSeconds(2 * Transition);
        Assert.Equal(height, rect.SizeDelta.Y, 2);

        // Set up again as not current: the pulse stops at the plain size.
        host.RunSeconds(Transition);
        // The pulse is halfway up its second swing here. The height is compared before another
        // frame runs, so Setup itself must restore it; the check after the next run shows that no
        // leftover tween moves it again.
        bullet.Setup(LevelSpecs.Finished, 10, false);
        Assert.Equal(height, rect.SizeDelta.Y);
        host.RunSeconds(Transition);
        Assert.Equal(height, rect.SizeDelta.Y);
    }

    [Fact]
    public void A_module_bullet_marks_the_boss_pulses_while_current_and_rests_when_cleared()
    {
        using var host = Build(out var strip);
        var room = new SceneObject("Room").AddComponent<ModuleController>();
        room.HasBoss = true;
        var bullet = Place(ModuleBullet.CreateTemplate(), strip);
        // The template's own sprite, kept so that the finished look can be told from it at the
        // end.
        var unfinished = bullet.Background!.Sprite;

        bullet.Setup(room);
        Assert.True(bullet.BossIcon!.SceneObject.ActiveSelf);
        // A plain room between two boss rooms shows that Setup also hides the icon and does not
        // merely switch it on.
        bullet.Setup(new SceneObject("Plain room").AddComponent<ModuleController>());
        Assert.False(bullet.BossIcon.SceneObject.ActiveSelf);
        bullet.Setup(room);

        bullet.SetCurrent();
        host.RunSeconds(2 * Transition);
        Assert.Equal(ModuleBullet.PulseScale, bullet.Background!.Transform.LocalScale.X, 3);
        // Leaves the disc halfway back from its peak, so SetFinished has a pulse to interrupt.
        host.RunSeconds(Transition);

        bullet.SetFinished();
        host.RunSeconds(Transition);
        // Compared exactly, not within a tolerance: both scales must settle on one, with no
        // remainder of the pulse. The boss icon goes as well, although the room still has a boss.
        Assert.Equal(Vector3.One, bullet.Background.Transform.LocalScale);
        Assert.Equal(Vector3.One, bullet.Root!.Transform.LocalScale);
        Assert.NotSame(unfinished, bullet.Background.Sprite);
        Assert.False(bullet.BossIcon.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_punch_bullet_pulses_as_the_next_punch_and_rests_at_full_size_when_spent()
    {
        using var host = Build(out var strip);
        var bullet = Place(PunchBullet.CreateTemplate(), strip);
        bullet.Setup();
        var unused = bullet.Background!.Sprite;

        bullet.SetCurrent();
        var current = bullet.Background.Sprite;
        host.RunSeconds(2 * Transition);
        // A punch bullet pulses at its root, so the whole bullet grows; the module bullet above
        // scales its background.
        Assert.Equal(PunchBullet.PulseScale, bullet.Root!.Transform.LocalScale.X, 3);

        host.RunSeconds(Transition); // mid-swing
        bullet.SetFinished();
        host.RunSeconds(Transition);
        Assert.Equal(Vector3.One, bullet.Root.Transform.LocalScale);
        var used = bullet.Background.Sprite;
        Assert.Equal(3, new[] { unused, current, used }.Distinct().Count());

        // Setup must undo the spent look, so that a bullet can be used again for a new set of
        // punches.
        bullet.Setup();
        Assert.Same(unused, bullet.Background.Sprite);
    }

    [Fact]
    public void A_destroyed_bullet_leaves_no_pulse_running()
    {
        using var host = Build(out var strip);
        var bullet = Place(PunchBullet.CreateTemplate(), strip);
        bullet.SetCurrent();
        // Held from before the destruction because the tween engine is asked about this very
        // object. A pulse that outlived its bullet would keep driving a destroyed transform.
        var root = bullet.Root!;
        Objects.Destroy(bullet.SceneObject);
        host.Step();
        Assert.False(host.Engine.Tweens.IsTweening(root));
    }
}
