using System.Numerics;
using Longarm.Platform.Animation;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// Builds the game's characters from a <see cref="HumanoidLook"/>: the engine's humanoid figure, and the
/// gloves on their own objects at the wrists when the look has them. Meshes are made once per look and
/// shared by every character this builder makes.
/// </summary>
public sealed class CharacterBuilder
{
    public const string GloveLeftName = "Glove_L";
    public const string GloveRightName = "Glove_R";

    private readonly HumanoidBuilder m_Figures;
    private readonly Dictionary<(GloveLook Look, float Side), Mesh> m_GloveMeshes = new();

    public CharacterBuilder(Material? i_Material = null)
    {
        m_Figures = new HumanoidBuilder(i_Material);
    }

    /// <summary>The shared material (white, multiplied by the meshes' vertex colours).</summary>
    public Material Material => m_Figures.Material;

    /// <summary>Builds a detached character; add it to a scene (or under a live parent) to bring it to life.</summary>
    public CharacterFigure Build(HumanoidLook i_Look, AnimatorController? i_Controller = null, string? i_Name = null)
    {
        ArgumentNullException.ThrowIfNull(i_Look);
        if (i_Look.Gloves is not { } gloves)
            return new CharacterFigure(m_Figures.Build(i_Look.Body, i_Controller, i_Name), null, null);

        // The gloves take the hands' place.
        var body = i_Look.Body with { Hand = null };
        var humanoid = m_Figures.Build(body, i_Controller, i_Name);
        var halfArm = body.ArmLength * 0.5f;
        var left = glove(body, gloves, humanoid.Part(BodyPart.ForearmL), GloveLeftName, -1f, halfArm);
        var right = glove(body, gloves, humanoid.Part(BodyPart.ForearmR), GloveRightName, 1f, halfArm);
        return new CharacterFigure(humanoid, left, right);
    }

    private SceneObject glove(HumanoidBody i_Body, GloveLook i_Gloves, SceneObject i_Forearm, string i_Name, float i_Side, float i_HalfArm)
    {
        var o = new SceneObject(i_Name, i_Forearm.Transform) { Layer = i_Body.Layer };
        o.Transform.LocalPosition = new Vector3(0, -i_HalfArm, 0);
        if (!m_GloveMeshes.TryGetValue((i_Gloves, i_Side), out var mesh))
            m_GloveMeshes[(i_Gloves, i_Side)] = mesh = gloveMesh(i_Gloves, i_Side);
        o.AddComponent<MeshRenderer>().Set(mesh, Material);
        return o;
    }

    /// <summary>A big boxing glove hanging from the wrist: fist, thumb and a white cuff.</summary>
    private static Mesh gloveMesh(GloveLook i_Glove, float i_Side)
    {
        var b = new MeshBuilder();
        var r = i_Glove.Radius;
        b.VertexColor = i_Glove.Cuff.ToColor32();
        b.AddCylinder(r * 0.6f, r * 0.5f, 18, Matrix4x4.CreateTranslation(0, -r * 0.12f, 0));
        b.VertexColor = i_Glove.Color.ToColor32();
        b.AddSphere(r, 20, 14, Matrix4x4.CreateScale(0.95f, 1.1f, 1f) * Matrix4x4.CreateTranslation(0, -r * 0.95f, r * 0.08f));
        // The thumb lies on the inner side, toward the body's middle line.
        b.AddSphere(r * 0.42f, 12, 8, Matrix4x4.CreateScale(1f, 1.3f, 1f) * Matrix4x4.CreateTranslation(-i_Side * r * 0.72f, -r * 0.62f, r * 0.38f));
        return b.ToMesh(i_Side < 0 ? "glove.left" : "glove.right", withColors: true);
    }
}
