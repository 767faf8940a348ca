using System.Collections;
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>The celebration at the end of a level: starts the player's finish and bursts the confetti.</summary>
public class LevelFinisher : Component
{
    /// <summary>Degrees per second (game time) the confetti turns while <see cref="spinConfettis"/> runs.</summary>
    public const float SpinSpeed = 30f;

    public SceneObject? Confettis;
    /// <summary>Authored flag; nothing reads it.</summary>
    public bool Active;

    public void Activate()
    {
        var player = Playfield.Of(this).Player;
        if (Objects.Exists(player)) player!.FinishLevel();
        playParticles();
    }

    /// <summary>Plays every active confetti effect under <see cref="Confettis"/>, in hierarchy order.</summary>
    public void playParticles()
    {
        if (Confettis == null) return;
        foreach (var emitter in Confettis.GetComponentsInChildren<ParticleEmitter>()) emitter.Play();
    }

    /// <summary>Turns the confetti about its vertical axis for as long as it runs; no game flow starts it.</summary>
    public IEnumerator spinConfettis()
    {
        while (true)
        {
            if (Confettis != null)
                Confettis.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpinSpeed * Clock.DeltaTime * MathF.PI / 180f);
            yield return null;
        }
    }

    /// <summary>A confetti burst under <paramref name="i_Parent"/>, idle until played, spread over a box of <paramref name="i_Spread"/>.</summary>
    public static ParticleEmitter AddConfetti(SceneObject i_Parent, Vector3 i_Spread)
    {
        var obj = new SceneObject("Confetti", i_Parent.Transform);
        var confetti = obj.AddComponent<ParticleEmitter>();
        confetti.PlayOnAwake = false;
        confetti.Looping = false;
        confetti.Duration = 2.5f;
        confetti.Shape = EmitterShape.Box;
        confetti.BoxSize = i_Spread;
        confetti.ConeAngle = 180f;
        confetti.Speed = new FloatRange(0.2f, 0.8f);
        confetti.RateOverTime = 40f;
        confetti.Bursts = [new ParticleBurst(0f, 80)];
        confetti.Lifetime = new FloatRange(3.5f, 5f);
        confetti.Gravity = new Vector3(0, -1.6f, 0);
        confetti.Drag = 0.4f;
        confetti.Size = new FloatRange(0.08f, 0.12f);
        confetti.AspectRatio = 1.7f;
        confetti.AngularSpeed = new FloatRange(90f, 300f);
        confetti.StartRotation = new FloatRange(0f, 360f);
        confetti.Flutter = new FloatRange(0.6f, 1.4f);
        confetti.Colors = [Color.FromHex("#FFB21E"), Color.FromHex("#3DB7FF"), Color.FromHex("#F2263D"),
            Color.FromHex("#2EE86A"), Color.FromHex("#FFE14D"), Color.White];
        confetti.ColorOverLife = ColorGradient.FadeOut(0.15f);
        confetti.MaxParticles = 260;
        return confetti;
    }
}
