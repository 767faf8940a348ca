using System.Numerics;
using _Project.Core;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;

namespace Longarm.Game.Tests.effects;

public class RotatorTests
{
    private static HeadlessHost Build<T>(Action<T> setup, out T rotator) where T : Component, new()
    {
        T? built = null;
        var host = HeadlessHost.Create(s =>
        {
            var o = s.CreateObject("Spinner");
            built = o.AddComponent<T>();
            setup(built);
        });
        rotator = built!;
        return host;
    }

    private static void AssertTurned(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, was {actual}");

    private static Quaternion About(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    [Theory]
    [InlineData(RotationAxis.X, false, 1f, 0f, 0f)]
    [InlineData(RotationAxis.Y, false, 0f, 1f, 0f)]
    [InlineData(RotationAxis.Z, true, 0f, 0f, 1f)]
    public void Ten_revolutions_per_minute_turn_sixty_degrees_a_second(RotationAxis axis, bool counter, float x, float y, float z)
    {
        using var host = Build<TransformRotator>(r =>
        {
            r.RotationsPerMinute = 10f;
            r.Axis = axis;
            r.IsCounterClockWise = counter;
        }, out var rotator);

        host.RunSeconds(0.5f);
        AssertTurned(About(new Vector3(x, y, z), counter ? -30f : 30f), rotator.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(eUpdateType.Frame)]
    [InlineData(eUpdateType.PhysicsStep)]
    [InlineData(eUpdateType.Late)]
    public void SimpleRotator_turns_by_its_vector_times_speed_per_second_in_each_hook(eUpdateType type)
    {
        using var host = Build<SimpleRotator>(r =>
        {
            r.RotationVector = new Vector3(0f, 45f, 0f);
            r.Speed = 2f;
            r.UpdateType = type;
        }, out var rotator);

        host.RunSeconds(0.5f);
        AssertTurned(About(Vector3.UnitY, 45f), rotator.Transform.LocalRotation);
    }

    [Fact]
    public void SimpleRotatorV2_turns_every_frame_and_follows_slow_motion()
    {
        using var host = Build<SimpleRotatorV2>(r =>
        {
            r.RotationVector = new Vector3(90f, 0f, 0f);
            r.Speed = 1f;
        }, out var rotator);

        host.Engine.Clock.TimeScale = 0.5f;
        host.RunSeconds(1f);
        AssertTurned(About(Vector3.UnitX, 45f), rotator.Transform.LocalRotation);
    }
}
