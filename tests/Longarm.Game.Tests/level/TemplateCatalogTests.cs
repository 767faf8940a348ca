/*
 * Compares the names that level documents may use with those a running engine knows. Props and
 * traps are checked in both directions, and meshes, animations, sounds and effects must match
 * exactly.
 */
using _Project.Core;

namespace Longarm.Game.Tests.level;

public class TemplateCatalogTests
{
    [Fact]
    public void Every_template_a_document_may_name_is_built_by_the_engine_and_nothing_else_is_offered()
    {
        using var host = GameTestHost.Create(_ => { });
        var registry = TemplateRegistry.Of(host.Engine);
        var characters = CharacterTemplates.Of(host.Engine);

        // This direction proves that each listed name can be built; for props and traps the last
        // assertion adds the reverse.
        foreach (var kind in new[] { TemplateKind.Prop, TemplateKind.Trap, TemplateKind.Trigger })
            Assert.All(TemplateCatalog.Known(kind), name => Assert.True(registry.IsRegistered(name), $"{kind} {name} is not registered"));
        Assert.All(TemplateCatalog.Known(TemplateKind.Character), name => Assert.NotNull(characters.Get(name)));
        // Comparing sorted sequences catches a name missing on either side and a duplicate,
        // whatever order the two sides list them in.
        Assert.Equal(GameMeshes.Of(host.Engine).Names.Order(), TemplateCatalog.Known(TemplateKind.Mesh).Order());
        Assert.Equal(CharacterAnimations.Of(host.Engine).Names.Order(), TemplateCatalog.Known(TemplateKind.Animation).Order());
        Assert.Equal(GameSounds.Of(host.Engine).Names.Order(), TemplateCatalog.Known(TemplateKind.Sound).Order());
        Assert.Equal(GameEffects.Of(host.Engine).Names.Order(), TemplateCatalog.Known(TemplateKind.Effect).Order());
        // A registered prop or trap the catalogue does not list could never be named by a room.
        Assert.Equal(
            registry.Names.Where(n => n.StartsWith("prop/", StringComparison.Ordinal) || n.StartsWith("trap/", StringComparison.Ordinal)).Order(),
            TemplateCatalog.Known(TemplateKind.Prop).Concat(TemplateCatalog.Known(TemplateKind.Trap)).Order());
    }
}
