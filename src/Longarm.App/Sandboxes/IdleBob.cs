/*
 * Computes each frame's offsets from the pose stored in OnStart, so errors never build up, while
 * Phase lets neighbours move out of step.
 */
using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace Longarm.App.Sandboxes;

/// <summary>Breathing and swaying in place, so a still figure looks alive.</summary>
internal sealed class IdleBob : Component
{
    public float Phase;
    public float Amount = 0.03f;
    public float Sway = 3f;

    private Vector3 _base;
    private Quaternion _baseRotation;

    protected override void OnStart()
    {
        _base = Transform.LocalPosition;
        _baseRotation = Transform.LocalRotation;
    }

    protected override void Update()
    {
        var t = Clock.Time * 2.2f + Phase;
        // The sine is remapped from -1..1 to 0..1, so the offset stays between 0 and Amount.
        Transform.LocalPosition = _base + new Vector3(0, (MathF.Sin(t) * 0.5f + 0.5f) * Amount, 0);
        Transform.LocalRotation = _baseRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Sin(t * 0.5f) * Sway * MathF.PI / 180f);
    }
}
