/*
 * Compiles the game's sources in memory and fails when a folder uses a type from a higher layer.
 * The real tree goes through FolderReferences, which turns each binding across folders into a
 * record, and the layer table then decides which records point the wrong way. The table is checked
 * against the folders on disk, because a folder missing from it would drop out of the direction
 * check unnoticed. A small made-up source set runs through the same filter and formatter to prove
 * that they do report an offence.
 */
namespace Longarm.Game.Tests.layers;

/// <summary>
/// The game's folders form four layers that point one way: configuration (plain data) ← world ← presentation ← flow.
/// A folder names types of its own layer or of the layers below it, never of one above.
/// </summary>
public class LayerDirectionTests
{
    /// <summary>
    /// Declaration order is the rule: layers are compared as numbers, lowest first, so reordering
    /// these members changes which references are allowed.
    /// </summary>
    private enum Layer { Configuration, World, Presentation, Flow }

    /// <summary>
    /// Keys are top-level folder names as they appear in relative paths, matched with case. Folders
    /// sharing a layer may use each other freely.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, Layer> s_Layers = new Dictionary<string, Layer>
    {
        ["config"] = Layer.Configuration,
        ["level"] = Layer.World,
        ["characters"] = Layer.World,
        ["hazards"] = Layer.World,
        ["punch"] = Layer.World,
        ["effects"] = Layer.World,
        ["look"] = Layer.World,
        ["store"] = Layer.World,
        ["ui"] = Layer.Presentation,
        ["camera"] = Layer.Presentation,
        ["core"] = Layer.Presentation,
        ["promo"] = Layer.Presentation,
        ["screens"] = Layer.Flow,
        ["flow"] = Layer.Flow,
        ["autoplay"] = Layer.Flow,
        ["dev"] = Layer.Flow,
    };

    /// <summary>
    /// The scan compiles the whole game, so it runs on first use and its result is kept. A failed
    /// assertion inside is kept too and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<FolderReference>> s_Game = new(() =>
    {
        var (references, errors) = FolderReferences.Scan(FolderReferences.Read(FolderReferences.GameSources()));
        // A name that does not bind yields no reference, so a scan with errors could pass while
        // hiding an offence.
        Assert.True(errors.Count == 0, "the game's sources do not compile in the scan:\n" + string.Join("\n", errors.Take(10)));
        return references;
    });

    /// <summary>
    /// Keeps a reference only when its target's layer is strictly higher: config to ui is 2 &gt; 0
    /// and is kept, ui to config is 0 &gt; 2 and is not. A folder without a layer is skipped.
    /// </summary>
    private static IEnumerable<FolderReference> against(IEnumerable<FolderReference> i_References, IReadOnlyDictionary<string, Layer> i_Layers) =>
        i_References.Where(r => i_Layers.ContainsKey(r.From) && i_Layers.ContainsKey(r.To) && i_Layers[r.To] > i_Layers[r.From]);

    private static string describe(FolderReference i_Reference, IReadOnlyDictionary<string, Layer> i_Layers) =>
        $"{i_Reference} — {i_Layers[i_Reference.From]} may not name {i_Layers[i_Reference.To]}";

    [Fact]
    public void Every_game_folder_has_a_layer()
    {
        // Files at the project's root give an empty folder name and need no layer.
        var folders = FolderReferences.Read(FolderReferences.GameSources()).Select(s => FolderReferences.FolderOf(s.Path)).Where(f => f.Length > 0).Distinct();
        Assert.Empty(folders.Where(f => !s_Layers.ContainsKey(f)).Select(f => $"{f}/ is in no layer: add it to {nameof(s_Layers)}"));
    }

    [Fact]
    public void No_folder_names_a_type_of_a_layer_above_its_own()
    {
        var wrong = against(s_Game.Value, s_Layers).Select(r => describe(r, s_Layers)).ToList();
        Assert.True(wrong.Count == 0, $"{wrong.Count} references against the layers' direction:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void A_reference_against_the_direction_is_reported_with_its_place()
    {
        var layers = new Dictionary<string, Layer> { ["config"] = Layer.Configuration, ["ui"] = Layer.Presentation };
        // Hud.Count stands on the fourth line of Tuning.cs and binds both as type and as member,
        // yet one entry is expected, the member's.
        var (references, errors) = FolderReferences.Scan(
        [
            ("config/Tuning.cs", "namespace _Project.Core;\npublic class Tuning\n{\n    public int Size => Hud.Count;\n    public Hud? Shown;\n}\n"),
            // Named only in a comment, and a member called like the type: neither is a reference.
            ("config/Other.cs", "namespace _Project.Core;\n/// <summary>Read by <see cref=\"Hud\"/>.</summary>\npublic class Other { public int Hud; int read() => Hud; }\n"),
            ("ui/Hud.cs", "namespace _Project.Core;\npublic class Hud\n{\n    public static int Count;\n    public Tuning Tuning = new();\n}\n"),
        ]);

        Assert.Empty(errors);
        Assert.Equal(
            [
                "config/Tuning.cs(4): Hud.Count (config/ -> ui/) — Configuration may not name Presentation",
                "config/Tuning.cs(5): Hud (config/ -> ui/) — Configuration may not name Presentation",
            ],
            against(references, layers).Select(r => describe(r, layers)).Order(StringComparer.Ordinal));
        // The other way is the layers' direction.
        Assert.Contains(references, r => r is { From: "ui", To: "config", Type: "Tuning" });
    }
}
