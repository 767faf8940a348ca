using Longarm.Platform.Animation;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>Handles to a character made by <see cref="CharacterBuilder"/> (or to a copy of one): the figure and its gloves.</summary>
public sealed class CharacterFigure
{
    internal CharacterFigure(Humanoid i_Humanoid, SceneObject? i_GloveLeft, SceneObject? i_GloveRight)
    {
        Humanoid = i_Humanoid;
        GloveLeft = i_GloveLeft;
        GloveRight = i_GloveRight;
    }

    public Humanoid Humanoid { get; }
    public SceneObject Root => Humanoid.Root;
    public SceneObject? GloveLeft { get; }
    public SceneObject? GloveRight { get; }

    /// <summary>The handles of a character root, for example of a copy made by Instantiate.</summary>
    public static CharacterFigure Of(SceneObject i_Root)
    {
        var humanoid = Humanoid.Of(i_Root);
        return new CharacterFigure(humanoid,
            i_Root.Transform.FindDeep(CharacterBuilder.GloveLeftName)?.SceneObject,
            i_Root.Transform.FindDeep(CharacterBuilder.GloveRightName)?.SceneObject);
    }
}
