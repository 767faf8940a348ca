/*
 * Checks when GpuResidency frees the uploaded copy of a sprite: after the sprite is collected,
 * when the budget is exceeded and the copy has gone undrawn long enough, or on disposal. Small
 * named Copy objects stand for uploads, and the free callback writes their names to a list that
 * the tests compare. Time is counted in EndFrame calls, and TryGet counts as drawing, so a test
 * ages a copy by ending frames without asking for it.
 */
using System.Runtime.CompilerServices;
using Longarm.Platform.Graphics;
using Longarm.Platform.UI;

namespace Longarm.Platform.Tests.Graphics;

public class GpuResidencyTests
{
    private sealed class Copy(string name)
    {
        public string Name { get; } = name;
    }

    /// <summary>
    /// The 16 bytes are 2 × 2 pixels of four bytes. The size the budget counts is passed to Add
    /// separately, so a test can claim 100 bytes for the same picture.
    /// </summary>
    private static Sprite Picture(string name) => new(name, 2, 2, new byte[16]);

    private static void Frames(GpuResidency<Copy> resident, int n)
    {
        for (var i = 0; i < n; i++) resident.EndFrame();
    }

    [Fact]
    public void A_sprite_its_screen_still_holds_stays_uploaded_however_long_the_screen_is_hidden()
    {
        var freed = new List<string>();
        using var resident = new GpuResidency<Copy>(budgetBytes: 1 << 20, idleFrames: 600, c => freed.Add(c.Name));
        var hiddenScreen = new SpriteSet();
        hiddenScreen.Add(Picture("settings_icon"));
        resident.Add(hiddenScreen.Get("settings_icon"), new Copy("settings_icon"), 16);

        // 36000 frames are far beyond the 600 idle frames, but 16 bytes are within the budget, so
        // age alone must not free the copy.
        Frames(resident, 60 * 60 * 10);

        Assert.Empty(freed);
        Assert.True(resident.TryGet(hiddenScreen.Get("settings_icon"), out var copy));
        Assert.Equal("settings_icon", copy.Name);
        // Keeps the set reachable up to here, so the collector cannot take the sprite while the
        // frames run.
        GC.KeepAlive(hiddenScreen);
    }

    [Fact]
    public void The_sprites_of_a_dropped_screen_are_freed_once_collected_and_the_held_ones_stay()
    {
        var freed = new List<string>();
        using var resident = new GpuResidency<Copy>(budgetBytes: 1 << 20, idleFrames: 600, c => freed.Add(c.Name));
        var kept = Picture("kept");
        resident.Add(kept, new Copy("kept"), 16);
        AddUnreferenced(resident, "dropped");
        Assert.Equal(32, resident.ResidentBytes);

        // The second collection reclaims objects that the first one only queued for finalization.
        // Without the forced collections the dropped sprite could still be alive at the sweep.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Dead sprites are noticed by a periodic sweep, so enough frames must end for one to
        // happen.
        Frames(resident, GpuResidency<Copy>.SweepEvery);

        Assert.Equal(["dropped"], freed);
        Assert.Equal(1, resident.Count);
        Assert.Equal(16, resident.ResidentBytes);
        Assert.True(resident.TryGet(kept, out _));
    }

    /// <summary>
    /// Must not be inlined: the sprite's reference has to vanish with this stack frame, or the test
    /// method could keep it alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AddUnreferenced(GpuResidency<Copy> resident, string name) => resident.Add(Picture(name), new Copy(name), 16);

    [Fact]
    public void Over_the_budget_the_longest_undrawn_copies_go_first_and_recently_drawn_ones_never()
    {
        var freed = new List<string>();
        // Three copies of 100 bytes exceed 250 by 50, so freeing one is enough.
        using var resident = new GpuResidency<Copy>(budgetBytes: 250, idleFrames: 600, c => freed.Add(c.Name));
        var oldest = Picture("oldest");
        var older = Picture("older");
        var drawn = Picture("drawn");
        resident.Add(oldest, new Copy("oldest"), 100);
        Frames(resident, 100);
        resident.Add(older, new Copy("older"), 100);
        Frames(resident, 100);
        resident.Add(drawn, new Copy("drawn"), 100);
        // "drawn" is drawn every frame from here on; the other two not at all.
        for (var i = 0; i < 1000; i++)
        {
            Assert.True(resident.TryGet(drawn, out _));
            resident.EndFrame();
        }

        // "older" has been idle for 1100 frames by now, yet it stays: once "oldest" went, 200
        // bytes fitted the budget and freeing stopped.
        Assert.Equal(["oldest"], freed);
        Assert.Equal(200, resident.ResidentBytes);
        Assert.False(resident.TryGet(oldest, out _));
        Assert.True(resident.TryGet(older, out _));

        // Freed is not forgotten for good: drawn again, it is uploaded again.
        resident.Add(oldest, new Copy("oldest again"), 100);
        Assert.True(resident.TryGet(oldest, out var again));
        Assert.Equal("oldest again", again.Name);
    }

    [Fact]
    public void Over_the_budget_a_copy_undrawn_for_less_than_the_idle_frames_is_kept()
    {
        var freed = new List<string>();
        using var resident = new GpuResidency<Copy>(budgetBytes: 50, idleFrames: 600, c => freed.Add(c.Name));
        var a = Picture("a");
        var b = Picture("b");
        resident.Add(a, new Copy("a"), 100);
        resident.Add(b, new Copy("b"), 100);

        Frames(resident, 480);
        Assert.Empty(freed);
        // This brings the idle time to exactly 600 frames, which is enough. Both must go, since
        // one copy of 100 bytes alone still exceeds the budget of 50.
        Frames(resident, 120);
        Assert.Equal(2, freed.Count);
        Assert.Equal(0, resident.ResidentBytes);
    }

    [Fact]
    public void Disposing_frees_every_copy_and_resizing_moves_the_count()
    {
        var freed = new List<string>();
        var resident = new GpuResidency<Copy>(budgetBytes: 1 << 20, idleFrames: 600, c => freed.Add(c.Name));
        var a = Picture("a");
        resident.Add(a, new Copy("a"), 100);
        resident.Add(Picture("b"), new Copy("b"), 10);
        // The total moves by the difference: 100 + 10 becomes 40 + 10 = 50.
        resident.Resize(a, 40);
        Assert.Equal(50, resident.ResidentBytes);
        // A second Add for a resident sprite throws and leaves nothing behind, as "a twice" is
        // missing from the freed names below.
        Assert.Throws<InvalidOperationException>(() => resident.Add(a, new Copy("a twice"), 1));

        resident.Dispose();

        // Sorted first, because the order in which disposal frees copies is not part of the rule.
        Assert.Equal(["a", "b"], freed.Order());
        Assert.Equal(0, resident.ResidentBytes);
    }
}
