using System.Numerics;
using Longarm.Platform;
using Longarm.Platform.Graphics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using _Project.UI;

namespace _Project.Core;

/// <summary>
/// The punch's objects under the player's punch controller: the drag scheme's arm (spline, smoother, mesh tiler,
/// floor shadow, the flying "Glove" and its "Crosshair"), the arm template the routine strokes copy and their
/// crosshair template.
/// </summary>
public static class PunchRig
{
    public const string ArmName = "Arm";
    public const string ArmExtensionName = "RightArmExtension";
    public const string ModelName = "Model";

    /// <summary>The flying glove reads bigger than the resting one; its hit sphere follows the glove's own scale, not this.</summary>
    public const float GloveModelScale = 1.5f;

    /// <summary>Radius of the crosshair ring at scale 1.</summary>
    public const float CrosshairRadius = 0.35f;

    public static void Build(Engine i_Engine, PunchController i_Punch, GloveLook? i_Look)
    {
        var parent = i_Punch.Transform;
        var armMesh = GameMeshes.Of(i_Engine).Get(GameMeshes.ArmMid);
        var sleeve = ArmMeshes.CreateSleeveMaterial();
        var crosshair = CrosshairMesh();
        var crosshairMaterial = CrosshairMaterial();

        var arm = new SceneObject(ArmName, parent);
        var (spline, _, _) = stretchyArm(arm, armMesh, sleeve);
        SplineShadow.AddTo(spline);
        var glove = flyingGlove(arm.Transform, i_Punch.RightGloves, i_Look);
        var marker = new SceneObject(ArmBehaviour.CrosshairName, arm.Transform);
        marker.AddComponent<MeshRenderer>().Set(crosshair, crosshairMaterial);
        marker.SetActive(false);
        aimGuide(arm.Transform, crosshair);
        var behaviour = arm.AddComponent<ArmBehaviour>();
        behaviour.SetRefs();
        behaviour.m_PlayerController = i_Punch.m_PlayerController;
        behaviour.m_Punch = i_Punch;
        behaviour.baseScale = glove.Transform.LocalScale;
        i_Punch.m_ArmBehaviour = behaviour;
        i_Punch.m_SplineSmoother = arm.GetComponent<SplineSmoother>();

        var extension = new SceneObject(ArmExtensionName, parent);
        stretchyArm(extension, armMesh, sleeve);
        extension.SetActive(false);
        i_Punch.RightArmExtension = extension;

        var projector = new SceneObject(PunchController.ProjectorName, parent);
        projector.AddComponent<MeshRenderer>().Set(crosshair, crosshairMaterial);
    }

    /// <summary>A spline of two resting nodes with its smoother and a tiler bending the sleeve along it.</summary>
    private static (Spline, SplineSmoother, SplineTiler) stretchyArm(SceneObject i_Object, Mesh i_Mesh, Material i_Material)
    {
        var spline = i_Object.AddComponent<Spline>();
        spline.AddNode(new SplineNode(Vector3.Zero, Vector3.Zero));
        spline.AddNode(new SplineNode(Vector3.Zero, Vector3.Zero));
        var smoother = i_Object.AddComponent<SplineSmoother>();
        smoother.spline = spline;
        var tiler = i_Object.AddComponent<SplineTiler>();
        tiler.spline = spline;
        tiler.mesh = i_Mesh;
        tiler.material = i_Material;
        tiler.curveSpace = true;
        return (spline, smoother, tiler);
    }

    /// <summary>
    /// The flying glove: the resting glove's look turned to lead with the fist, its capsule (stopped by walls and props)
    /// and its hit test centred on the fist.
    /// </summary>
    private static SceneObject flyingGlove(Transform i_Arm, SceneObject? i_Resting, GloveLook? i_Look)
    {
        var radius = i_Look?.Radius ?? 0.14f;
        var glove = new SceneObject(ArmBehaviour.GloveName, i_Arm) { Tag = GameConstants.TAG_PLAYER };
        if (i_Resting?.GetComponent<MeshRenderer>() is { Mesh: { } mesh, Material: { } material })
        {
            // The resting glove hangs along its −y; turned so it leads along +z with the fist on the glove's origin.
            var model = new SceneObject(ModelName, glove.Transform);
            model.Transform.LocalRotation = EulerMath.FromEuler(-90f, 0f, 0f);
            model.Transform.LocalPosition = new Vector3(0f, 0f, -radius * 0.95f * GloveModelScale);
            model.Transform.LocalScale = new Vector3(GloveModelScale);
            model.AddComponent<MeshRenderer>().Set(mesh, material);
        }
        new SceneObject(CollisionCallback.ColliderPointName, glove.Transform);
        var capsule = glove.AddComponent<CharacterCapsule>();
        capsule.Radius = radius;
        capsule.Height = radius * 2.2f;
        capsule.SkinWidth = 0.01f;
        capsule.StepOffset = 0f;
        capsule.Enabled = false;
        glove.AddComponent<CollisionCallback>();
        var shadow = glove.AddComponent<BlobShadow>();
        shadow.Radius = radius * 2f;
        return glove;
    }

    /// <summary>Radius of an aim trail dot.</summary>
    public const float DotRadius = 0.075f;

    /// <summary>The aim trail (white dots and an end ring, the arm's white) and the lock-on ring (the popup yellow), all hidden.</summary>
    private static AimGuide aimGuide(Transform i_Arm, Mesh i_Ring)
    {
        var root = new SceneObject(AimGuide.ObjectName, i_Arm);
        var guide = root.AddComponent<AimGuide>();
        var dot = DotMesh();
        var white = GuideMaterial("aim-trail", LookPalette.Cuff);
        for (var i = 0; i < AimGuide.DotCount; i++)
        {
            var d = new SceneObject(AimGuide.DotName, root.Transform);
            d.AddComponent<MeshRenderer>().Set(dot, white);
            d.SetActive(false);
            guide.m_Dots.Add(d);
        }
        var end = new SceneObject(AimGuide.EndName, root.Transform);
        end.AddComponent<MeshRenderer>().Set(i_Ring, white);
        end.Transform.LocalScale = new Vector3(0.7f);
        end.SetActive(false);
        guide.m_End = end;
        var lockRing = new SceneObject(AimGuide.LockName, root.Transform);
        lockRing.AddComponent<MeshRenderer>().Set(i_Ring, GuideMaterial("aim-lock", LookPalette.Popup));
        lockRing.Transform.LocalScale = new Vector3(1.7f);
        lockRing.SetActive(false);
        guide.m_Lock = lockRing;
        return guide;
    }

    /// <summary>A flat disc facing the camera.</summary>
    public static Mesh DotMesh()
    {
        const int sides = 12;
        var b = new MeshBuilder();
        b.AddVertex(Vector3.Zero, -Vector3.UnitZ, new Vector2(0.5f, 0.5f));
        for (var i = 0; i <= sides; i++)
        {
            var a = i / (float)sides * MathF.Tau;
            b.AddVertex(new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * DotRadius, -Vector3.UnitZ, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (var i = 1; i <= sides; i++) b.AddTriangle(0, i + 1, i);
        return b.ToMesh("aim-dot", withColors: false);
    }

    private static Material GuideMaterial(string i_Name, Color i_Color) => new(i_Name, i_Color, lit: false)
    {
        Cull = CullMode.None,
        Fog = false,
        Queue = 10,
    };

    /// <summary>A flat ring facing the camera.</summary>
    public static Mesh CrosshairMesh()
    {
        const int sides = 32;
        var b = new MeshBuilder();
        for (var i = 0; i <= sides; i++)
        {
            var a = i / (float)sides * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            b.AddVertex(dir * CrosshairRadius * 0.72f, -Vector3.UnitZ, new Vector2(i / (float)sides, 0f));
            b.AddVertex(dir * CrosshairRadius, -Vector3.UnitZ, new Vector2(i / (float)sides, 1f));
        }
        for (var i = 0; i < sides; i++)
        {
            var v = i * 2;
            b.AddTriangle(v, v + 1, v + 3);
            b.AddTriangle(v, v + 3, v + 2);
        }
        return b.ToMesh("crosshair", withColors: false);
    }

    public static Material CrosshairMaterial() => new("crosshair", LookPalette.Marker, lit: false)
    {
        Cull = CullMode.None,
        Fog = false,
        Queue = 10,
    };
}
