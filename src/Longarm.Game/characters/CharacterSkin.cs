using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// The look of a character's body: its own, or the dead look (greyed out, the dead texture, vertex colours
/// off) laid over every renderer of the body after a knock-down or a kill.
/// </summary>
public sealed class CharacterSkin
{
    private readonly LookOverride m_Override;
    private readonly RendererLook m_Dead;

    private CharacterSkin(LookOverride i_Override, RendererLook i_Dead)
    {
        m_Override = i_Override;
        m_Dead = i_Dead;
    }

    /// <summary>The skin of the body below <paramref name="i_Body"/>, dead look as given.</summary>
    public static CharacterSkin Of(SceneObject i_Body, RendererLook i_Dead) =>
        new(i_Body.GetComponent<LookOverride>() ?? i_Body.AddComponent<LookOverride>(), i_Dead);

    public bool IsDead => m_Override.IsApplied;

    public void ApplyDead() => m_Override.Apply(m_Dead);

    public void ApplyOwn() => m_Override.Restore();

    /// <summary>The dead look: a dull grey over the given texture.</summary>
    public static RendererLook DeadLook(Texture? i_Texture) =>
        new() { Texture = i_Texture, Color = Color.FromHex("#C8C6D4"), VertexColors = false, Rim = 0.35f };
}
