using System.Numerics;
using Longarm.Platform.Audio;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim;

/// <summary>
/// An object that can break into pieces: its intact look under "Model", its pieces as the direct children of
/// "Exploded Model". The pieces wait kinematic at their rest poses until <see cref="Explode"/> throws them.
/// </summary>
public class ExplodingObjectBase : Component
{
    public const string ModelName = "Model";
    public const string ExplodedModelName = "Exploded Model";

    public SceneObject? Model;
    public SceneObject? ExplodedModel;
    public List<RigidBody> ExplodedModelPieces = new();
    public List<Vector3> ExplodedModelPiecesPos = new();
    public Vector2 ExplosionForceRange = new(4f, 6f);
    public Vector2 ExplosionUpModifierRange = new(0.5f, 1f);
    public float HorizontalForce = 1f;
    public float Torque = 1f;
    public float ExplosionRadius = 3f;
    /// <summary>Authored for the object's owner to play; nothing here plays it.</summary>
    public AudioClip? ExplosionSound;
    protected RigidBody? m_DummyPiece;

    /// <summary>Authoring command: finds both models anywhere below and lists the pieces afresh.</summary>
    public virtual void SetRefs()
    {
        Model = Transform.FindDeep(ModelName)?.SceneObject;
        ExplodedModel = Transform.FindDeep(ExplodedModelName)?.SceneObject;
        ExplodedModelPieces.Clear();
        ExplodedModelPiecesPos.Clear();
        fillPieces();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Model == null || ExplodedModel == null) return;
        Model.SetActive(true);
        ExplodedModel.SetActive(false);
        if (ExplodedModelPieces.Count == 0) fillPieces();
    }

    protected override void OnDisable()
    {
        ResetObject();
        base.OnDisable();
    }

    /// <summary>Shows the pieces and throws them from <paramref name="ExplosionCenter"/>.</summary>
    public virtual void Explode(Vector3 ExplosionCenter)
    {
        if (ExplodedModel == null) return;
        Model?.SetActive(false);
        ExplodedModel.SetActive(true);
        var random = Engine.Random;
        for (var i = 0; i < ExplodedModelPieces.Count; i++)
        {
            m_DummyPiece = ExplodedModelPieces[i];
            if (m_DummyPiece == null) continue;
            var piece = m_DummyPiece.Transform;
            if (i < ExplodedModelPiecesPos.Count) piece.LocalPosition = ExplodedModelPiecesPos[i];
            piece.LocalRotation = Quaternion.Identity;
            m_DummyPiece.TeleportToTransform();
            m_DummyPiece.SetKinematic(false, keepVelocity: false);
            m_DummyPiece.AddExplosionForce(random.Range(ExplosionForceRange.X, ExplosionForceRange.Y), ExplosionCenter, ExplosionRadius,
                random.Range(ExplosionUpModifierRange.X, ExplosionUpModifierRange.Y), ForceMode.Impulse);
            m_DummyPiece.AddForce(Vector3.UnitX * random.Range(-HorizontalForce, HorizontalForce), ForceMode.Impulse);
            m_DummyPiece.AddTorque(new Vector3(random.Range(-Torque, Torque), random.Range(-Torque, Torque), random.Range(-Torque, Torque)),
                ForceMode.Impulse);
        }
    }

    /// <summary>Back to the intact look.</summary>
    public virtual void ResetObject()
    {
        Model?.SetActive(true);
        ExplodedModel?.SetActive(false);
    }

    public virtual void OnCoreLoop_Reset() => ResetObject();

    private void fillPieces()
    {
        if (ExplodedModel == null) return;
        foreach (var child in ExplodedModel.Transform.Children)
        {
            var body = child.SceneObject.GetComponent<RigidBody>() ?? child.SceneObject.AddComponent<RigidBody>();
            body.IsKinematic = true;
            ExplodedModelPieces.Add(body);
            ExplodedModelPiecesPos.Add(child.LocalPosition);
        }
    }
}
