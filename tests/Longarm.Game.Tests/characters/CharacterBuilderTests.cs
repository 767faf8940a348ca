/*
 * Builds humanoid figures from their looks and checks the result: part count, layers, height, and
 * gloves in place of hands. One theory goes through the looks by name, with look turning each name
 * into its HumanoidLook. A second test compares gloved and bare forearms, then copies a figure in
 * the scene and checks that the copy refers to its own parts.
 */
using System.Numerics;
using _Project.Core;
using Longarm.Platform.Animation;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.Physics;

namespace Longarm.Game.Tests.characters;

public sealed class CharacterBuilderTests
{
    public static TheoryData<string> Looks() => new() { "player", "bot", "boss", "hostage" };

    /// <summary>
    /// Any unlisted name falls through to the hostage, so a name added to Looks needs its own arm
    /// here or it tests the hostage twice.
    /// </summary>
    private static HumanoidLook look(string i_Which) => i_Which switch
    {
        "player" => HumanoidLook.Player,
        "bot" => HumanoidLook.Bot(1),
        "boss" => HumanoidLook.Boss,
        _ => HumanoidLook.Hostage(),
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_look_builds_a_full_figure_of_its_height_with_gloves_only_where_worn(string i_Which)
    {
        var l = look(i_Which);
        CharacterFigure figure = null!;
        using var host = HeadlessHost.Create(scene =>
        {
            figure = new CharacterBuilder().Build(l, StandardControllers.Bot(0));
            scene.Add(figure.Root);
        });
        var body = figure.Humanoid;
        Assert.Equal(HumanoidParts.Count, body.Ragdoll.Parts.Count);
        Assert.All(body.Rig.Bones, b => Assert.Equal(l.Body.Layer, b.SceneObject.Layer));
        Assert.Equal(l.Gloves != null, figure.GloveLeft != null && figure.GloveRight != null);
        if (figure.GloveRight is { } glove)
        {
            // The glove hangs from the forearm, so it follows the arm's movement.
            Assert.Same(body.Part(BodyPart.ForearmR).Transform, glove.Transform.Parent);
            Assert.Equal(l.Body.Layer, glove.Layer);
        }
        // The height is that of the rest pose, so the pose is applied before measuring.
        body.Rig.ApplyRest();
        var top = body.Head.GetComponent<SphereCollider>()!;
        // The closest point to a spot far overhead is the top of the head sphere, which must lie
        // within 0.01 of the look's height.
        Assert.InRange(top.ClosestPoint(new Vector3(0, 100, 0)).Y, l.Height - 0.01f, l.Height + 0.01f);
    }

    [Fact]
    public void Gloves_replace_the_hands_and_a_copy_finds_its_own_gloves()
    {
        var builder = new CharacterBuilder();
        // Stays outside the scene, as it only lends its forearm mesh to the comparison.
        var bare = builder.Build(HumanoidLook.Player with { Gloves = null });
        CharacterFigure gloved = null!;
        using var host = HeadlessHost.Create(scene =>
        {
            gloved = builder.Build(HumanoidLook.Player);
            scene.Add(gloved.Root);
        });
        Mesh forearm(CharacterFigure i_Figure) => i_Figure.Humanoid.Part(BodyPart.ForearmR).GetComponent<MeshRenderer>()!.Mesh!;
        Assert.True(forearm(gloved).VertexCount < forearm(bare).VertexCount, "the gloved forearm still carries a hand");

        // Of has to find the gloves in the copied hierarchy; references carried over from the
        // source would point at the first figure's gloves.
        var copy = CharacterFigure.Of(host.Scene.Instantiate(gloved.Root, position: new Vector3(2, 0, 0)));
        Assert.NotNull(copy.GloveLeft);
        Assert.NotSame(gloved.GloveRight, copy.GloveRight);
        Assert.Same(copy.Humanoid.Part(BodyPart.ForearmR).Transform, copy.GloveRight!.Transform.Parent);
    }
}
