using System.Reflection;
using Jitter2;

namespace Longarm.Platform.Physics;

/// <summary>
/// The physics library numbers every world, body, shape and constraint from one process-wide counter, and the order
/// in which its broad phase visits pairs follows those numbers: a world's simulation (and so a seeded game) would
/// change with how many physics objects other engines made before it or beside it. Each physics world lends the
/// counter its own sequence while it makes library objects (<see cref="Lend"/>), so its objects are numbered as if it
/// were alone in the process. Its sequence starts far above anything the shared counter reaches, so an object made
/// outside a loan can never take a number of a world's own.
/// </summary>
internal sealed class JitterIds
{
    private const ulong FirstId = 1ul << 40;

    private static readonly object Gate = new();
    private static readonly FieldInfo Counter = typeof(World).GetField("_idCounter", BindingFlags.NonPublic | BindingFlags.Static)
        is { } field && field.FieldType == typeof(ulong)
        ? field
        : throw new InvalidOperationException("the physics library no longer keeps its object numbers in World._idCounter: see JitterIds");

    private ulong _next = FirstId;
    private ulong _shared;
    private int _depth;

    /// <summary>Until the returned loan is disposed, library objects made on this thread take this world's numbers. Loans nest.</summary>
    public Loan Lend()
    {
        Monitor.Enter(Gate);
        if (_depth++ == 0)
        {
            _shared = (ulong)Counter.GetValue(null)!;
            Counter.SetValue(null, _next);
        }
        return new Loan(this);
    }

    private void Return()
    {
        if (--_depth == 0)
        {
            _next = (ulong)Counter.GetValue(null)!;
            Counter.SetValue(null, _shared);
        }
        Monitor.Exit(Gate);
    }

    public readonly struct Loan(JitterIds ids) : IDisposable
    {
        public void Dispose() => ids.Return();
    }
}
