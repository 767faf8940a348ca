using System.Runtime.CompilerServices;

namespace Longarm.Platform.Graphics;

/// <summary>
/// Which GPU copies of pictures (sprites, textures) a backend keeps: a copy lives as long as its picture does (while
/// whatever holds the picture, a screen, a sprite set, a template, is alive it stays uploaded however long it goes
/// undrawn, so a screen shown again is not uploaded again), and goes once the picture has been collected. The copies
/// kept are bounded: while their bytes exceed the budget, the ones longest undrawn (and undrawn for at least
/// <see cref="IdleFrames"/>) are freed, and uploaded again if drawn again.
/// </summary>
/// <remarks>
/// The picture is held weakly, so keeping its copy never keeps the picture alive; a collected picture is noticed at
/// the next sweep (every <see cref="SweepEvery"/> frames) after the collection. Not thread-safe: the window thread
/// only.
/// </remarks>
internal sealed class GpuResidency<T> : IDisposable where T : class
{
    public const int SweepEvery = 120;

    private readonly ConditionalWeakTable<object, Slot> _byPicture = new();
    private readonly List<Slot> _slots = new();
    private readonly List<Slot> _idle = new();
    private readonly Action<T> _free;
    private long _frame;

    public GpuResidency(long budgetBytes, int idleFrames, Action<T> free)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(budgetBytes);
        ArgumentOutOfRangeException.ThrowIfNegative(idleFrames);
        ArgumentNullException.ThrowIfNull(free);
        BudgetBytes = budgetBytes;
        IdleFrames = idleFrames;
        _free = free;
    }

    public long BudgetBytes { get; }

    /// <summary>The fewest frames a copy must have gone undrawn before the budget may free it.</summary>
    public int IdleFrames { get; }

    public int Count => _slots.Count;

    /// <summary>The bytes of every copy kept.</summary>
    public long ResidentBytes { get; private set; }

    private sealed class Slot(WeakReference<object> picture, T copy, long bytes, long lastUsed)
    {
        public readonly WeakReference<object> Picture = picture;
        public readonly T Copy = copy;
        public long Bytes = bytes;
        public long LastUsed = lastUsed;
    }

    /// <summary>The copy of <paramref name="picture"/>, counted as drawn this frame; false when there is none.</summary>
    public bool TryGet(object picture, out T copy)
    {
        if (_byPicture.TryGetValue(picture, out var slot))
        {
            slot.LastUsed = _frame;
            copy = slot.Copy;
            return true;
        }
        copy = null!;
        return false;
    }

    /// <summary>Keeps <paramref name="copy"/> (of <paramref name="bytes"/>) as the copy of <paramref name="picture"/>, drawn this frame.</summary>
    public void Add(object picture, T copy, long bytes)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(copy);
        if (_byPicture.TryGetValue(picture, out _)) throw new InvalidOperationException("the picture already has a copy");
        var slot = new Slot(new WeakReference<object>(picture), copy, bytes, _frame);
        _byPicture.Add(picture, slot);
        _slots.Add(slot);
        ResidentBytes += bytes;
    }

    /// <summary>Says that the copy of <paramref name="picture"/> now takes <paramref name="bytes"/>.</summary>
    public void Resize(object picture, long bytes)
    {
        if (!_byPicture.TryGetValue(picture, out var slot)) return;
        ResidentBytes += bytes - slot.Bytes;
        slot.Bytes = bytes;
    }

    /// <summary>Once per frame, after drawing: every <see cref="SweepEvery"/> frames, <see cref="Sweep"/>.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEvery == 0) Sweep();
    }

    /// <summary>Frees the copies of collected pictures, then, while over the budget, the ones longest undrawn.</summary>
    public void Sweep()
    {
        for (var i = _slots.Count - 1; i >= 0; i--)
        {
            if (_slots[i].Picture.TryGetTarget(out _)) continue;
            FreeAt(i);
        }
        if (ResidentBytes <= BudgetBytes) return;
        foreach (var slot in _slots)
            if (_frame - slot.LastUsed >= IdleFrames) _idle.Add(slot);
        _idle.Sort(static (a, b) => a.LastUsed.CompareTo(b.LastUsed));
        foreach (var slot in _idle)
        {
            if (ResidentBytes <= BudgetBytes) break;
            if (slot.Picture.TryGetTarget(out var picture)) _byPicture.Remove(picture);
            FreeAt(_slots.IndexOf(slot));
        }
        _idle.Clear();
    }

    private void FreeAt(int index)
    {
        var slot = _slots[index];
        _slots[index] = _slots[^1];
        _slots.RemoveAt(_slots.Count - 1);
        ResidentBytes -= slot.Bytes;
        _free(slot.Copy);
    }

    public void Dispose()
    {
        foreach (var slot in _slots) _free(slot.Copy);
        _slots.Clear();
        _byPicture.Clear();
        ResidentBytes = 0;
    }
}
