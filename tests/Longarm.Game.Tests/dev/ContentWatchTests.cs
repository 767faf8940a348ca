using _Project.Core;
using Longarm.Platform.Host;

namespace Longarm.Game.Tests.dev;

/// <summary>The content folder's watch: which entries are documents, and the polling that stands in where the file system cannot tell.</summary>
public class ContentWatchTests
{
    [Theory]
    [InlineData("GameConfig.json", true)]
    [InlineData("levels/level_03.json", true)]
    [InlineData("modules/glass_wall.json", true)]
    [InlineData("levels", true)]
    [InlineData("modules", true)]
    [InlineData("levels/level_03.json~", false)]          // an editor's backup
    [InlineData("modules/.glass_wall.json.swp", false)]   // an editor's swap file
    [InlineData("modules/4913", false)]                   // an editor's probe of the folder
    [InlineData("GameConfig.json.tmp", false)]             // the game's own temporary file while it writes the configuration
    [InlineData("levels/old/level_01.json", false)]        // not read: documents lie directly in their folder
    [InlineData("video/promo.json", false)]
    public void Only_documents_and_their_folders_count(string i_Path, bool i_Document) =>
        Assert.Equal(i_Document, ContentWatch.IsDocument(i_Path));

    [Fact]
    public void Polling_notices_a_document_written_created_deleted_and_a_directory_in_its_place()
    {
        var root = Directory.CreateTempSubdirectory("longarm-watch-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "levels"));
            File.WriteAllText(Path.Combine(root, "levels", "a.json"), "{}");
            using var watch = new ContentWatch(root, new Log(), ContentWatch.Source.Polling);
            Assert.True(watch.IsPolling);

            void expect(string i_What, params string[] i_Paths)
            {
                var seen = new HashSet<string>();
                // Polls come every 0.3 s; the bound only stops a hang on a very busy machine.
                for (var i = 0; i < 400 && !i_Paths.All(seen.Contains); i++)
                {
                    Thread.Sleep(25);
                    seen.UnionWith(watch.Take());
                }
                Assert.True(i_Paths.All(seen.Contains), $"{i_What}: expected [{string.Join(", ", i_Paths)}], saw [{string.Join(", ", seen)}]");
                Assert.DoesNotContain(seen, p => p.EndsWith('~'));
            }

            File.WriteAllText(Path.Combine(root, "levels", "a.json"), "{ \"Name\": \"longer than before\" }");
            File.WriteAllText(Path.Combine(root, "levels", "a.json~"), "{}");
            expect("written", "levels/a.json");
            File.WriteAllText(Path.Combine(root, "GameConfig.json"), "{}");
            expect("created", "GameConfig.json");
            File.Delete(Path.Combine(root, "levels", "a.json"));
            expect("deleted", "levels/a.json");
            Directory.CreateDirectory(Path.Combine(root, "levels", "a.json"));
            expect("a directory in its place", "levels/a.json");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
