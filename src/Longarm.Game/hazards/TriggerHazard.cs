using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// A trigger zone's look and behaviour (<c>"trigger"</c>; the builder has given the slot its box): it fires the
/// trap of the slot it hangs under when an object of one of its layers comes in (<see cref="Triggers"/>), and
/// shows green sparks rising while it is armed.
/// </summary>
public sealed class TriggerHazard : HazardKind<TriggerZoneDocument>
{
    public const string ZoneParticlesName = "Zone";

    public override string Template => TemplateNames.Trigger;
    public override TemplateKind? NamedBy => TemplateKind.Trigger;

    protected override void Build(SceneObject i_Slot, TriggerZoneDocument i_Zone, HazardTemplates i_Shared) =>
        Fill(i_Slot, i_Zone.Size, i_Zone.ReactsTo.Length > 0 ? Triggers.MaskOf(i_Zone.ReactsTo) : Triggers.PlayerOnly);

    /// <summary>Makes <paramref name="i_Slot"/> a zone of that size reacting to <paramref name="i_Layers"/> (a layer mask).</summary>
    public static void Fill(SceneObject i_Slot, Vector3 i_Size, int i_Layers = Triggers.PlayerOnly)
    {
        var zone = i_Slot.AddComponent<Triggers>();
        zone.m_Layers = i_Layers;
        var owner = i_Slot.Transform.Parent?.SceneObject;
        var trap = owner?.GetComponentInChildren<Traps>(true);
        zone.Trap = trap != null ? [trap] : [];
        var sparks = new SceneObject(ZoneParticlesName, i_Slot.Transform);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.Shape = EmitterShape.Box;
        emitter.BoxSize = new Vector3(i_Size.X, 0.05f, i_Size.Z);
        emitter.ConeAngle = 5f;
        emitter.RateOverTime = 6f * MathF.Max(1f, i_Size.X * i_Size.Z);
        emitter.Lifetime = new FloatRange(0.6f, 1.1f);
        emitter.Speed = new FloatRange(0.6f, 1.2f);
        emitter.Size = new FloatRange(0.05f, 0.1f);
        emitter.Colors = [Color.FromHex("#2EE86A"), Color.FromHex("#B8FFD0")];
        emitter.SizeOverLife = FloatCurve.Linear(1f, 0f);
        emitter.Blend = BlendMode.Additive;
    }
}
