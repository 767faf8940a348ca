using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Tests.SceneGraph;

public class VectorMathTests
{
    private const float Quarter = MathF.PI / 2;

    public static TheoryData<Vector3, Vector3, float, float, Vector3> Turns => new()
    {
        // A small step turns by exactly that angle and keeps the length when the magnitude may not move.
        { new Vector3(0, 0, 2), new Vector3(2, 0, 0), Quarter / 2, 0f, new Vector3(MathF.Sqrt(2), 0, MathF.Sqrt(2)) },
        // A big step arrives at the target's direction and no further.
        { new Vector3(0, 0, 1), new Vector3(3, 0, 0), 10f, 0f, new Vector3(1, 0, 0) },
        // The length moves toward the target's, by at most its step, while the direction turns.
        { new Vector3(0, 0, 1), new Vector3(5, 0, 0), Quarter, 1.5f, new Vector3(2.5f, 0, 0) },
        { new Vector3(0, 0, 1), new Vector3(0, 0, 1.2f), 1f, 5f, new Vector3(0, 0, 1.2f) },
        // A negative angle turns away, but never past straight opposite.
        { new Vector3(1, 0, 0), new Vector3(0, 0, 1), -Quarter, 0f, new Vector3(0, 0, -1) },
        { new Vector3(1, 0, 0), new Vector3(0, 0, 1), -10f, 0f, new Vector3(0, 0, -1) },
        // From a zero vector there is nothing to turn: it moves toward the target.
        { Vector3.Zero, new Vector3(0, 4, 0), 1f, 1f, new Vector3(0, 1, 0) },
    };

    [Theory, MemberData(nameof(Turns))]
    public void RotateTowards_turns_by_at_most_the_angle_and_moves_the_length_by_at_most_the_step(
        Vector3 current, Vector3 target, float maxRadians, float maxMagnitude, Vector3 expected)
    {
        var got = VectorMath.RotateTowards(current, target, maxRadians, maxMagnitude);
        Assert.True(Vector3.Distance(expected, got) < 1e-4f, $"expected {expected}, got {got}");
    }

    [Fact]
    public void RotateTowards_from_straight_opposite_still_turns_by_the_step()
    {
        var got = VectorMath.RotateTowards(new Vector3(0, 0, 1), new Vector3(0, 0, -1), 0.3f, 0f);
        Assert.Equal(1f, got.Length(), 4);
        Assert.Equal(0.3f, MathF.Acos(Vector3.Dot(Vector3.Normalize(got), Vector3.UnitZ)), 4);
    }

    [Fact]
    public void Repeated_steps_arrive_exactly_without_overshooting()
    {
        var v = new Vector3(0, 0, 1);
        var target = new Vector3(-2, 1, -1);
        var lastAngle = float.MaxValue;
        for (var i = 0; i < 40; i++)
        {
            v = VectorMath.RotateTowards(v, target, 0.1f, 0.05f);
            // acos is coarse near 1, hence the slack below.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(target)), -1f, 1f));
            Assert.True(angle <= lastAngle + 1e-3f, $"step {i} turned back");
            lastAngle = angle;
        }
        Assert.Equal(target, v);
    }
}
