/*
 * Checks what can be recovered from a damaged store, both by calling StoreSalvage.Read on the file
 * and by opening a SqliteKeyValueStore on it. Most tests follow one path: MakeStore writes known
 * entries and closes the store, Damage overwrites a range of bytes with noise, and AssertSalvaged
 * or AssertHolds compares the outcome with those entries. Closing first matters, because the
 * entries must be in the main file when it is damaged; the journal test copies the files of an
 * open store instead.
 */
using Longarm.Platform.Host;
using Longarm.Platform.Storage;

namespace Longarm.Platform.Tests.Storage;

/// <summary>What a damaged store still gives back: read from its pages, carried into the fresh store, said in one warning.</summary>
public sealed class StoreSalvageTests : IDisposable
{
    /// <summary>
    /// Must match the page size of the files the store creates, since it turns page numbers into
    /// offsets: page 3 starts at 2 * 4096 = 8192.
    /// </summary>
    private const int PageSize = 4096;
    private readonly TempFolder _folder = new();
    private readonly LogRecorder _log = new();

    public void Dispose() => _folder.Dispose();

    private string Store => _folder.File("progress.db");

    /// <summary>A player's progress as the game keeps it, with a float and a text beside the numbers.</summary>
    private static readonly (string Key, object Value)[] Progress =
    [
        ("HighScoreLevel", 14), ("CoinStash", 2375), ("PowerLevel", 4), ("RangeLevel", 3), ("StretchLevel", 2),
        ("LastLevelPrefabIndex", 13), ("GameLaunchCount", 9), ("TotalGameWins", 13), ("MusicVolume", 0.75f),
        ("RateUsLevelsBlackList", "_3_"), ("LastModulesUsed", "1,4,"),
    ];

    private static void Write(SqliteKeyValueStore store, (string Key, object Value)[] entries)
    {
        foreach (var (key, value) in entries)
        {
            // The runtime type of the boxed value picks the setter, so 14 is stored as an int and
            // 0.75f as a float. An entry has to be one of these three types, as others match no
            // case.
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                case string s: store.SetString(key, s); break;
            }
        }
    }

    private static void AssertHolds(IKeyValueStore store, (string Key, object Value)[] entries)
    {
        foreach (var (key, value) in entries)
        {
            // The defaults are values that no fixture uses, so a missing entry cannot pass. Equals
            // on boxed values compares the type too: an int 14 does not equal a float 14.
            object read = value switch
            {
                int => store.GetInt(key, -1),
                float => store.GetFloat(key, -1f),
                _ => store.GetString(key, "(missing)"),
            };
            Assert.True(value.Equals(read), $"{key}: {value} was stored, {read} read back");
        }
    }

    private static void AssertSalvaged(Dictionary<string, StoredValue> salvaged, (string Key, object Value)[] entries)
    {
        // Loading the salvaged values into a memory store lets AssertHolds check them by type.
        var table = new MemoryKeyValueStore();
        foreach (var (key, value) in salvaged)
        {
            switch (value.Type)
            {
                case StoredType.Int: table.SetInt(key, value.Int); break;
                case StoredType.Float: table.SetFloat(key, value.Float); break;
                default: table.SetString(key, value.Text!); break;
            }
        }
        AssertHolds(table, entries);
        // AssertHolds only looks for the expected keys; the count catches extra ones, such as a
        // deleted entry that came back.
        Assert.Equal(entries.Length, salvaged.Count);
    }

    private void MakeStore((string Key, object Value)[] entries)
    {
        using (var store = new SqliteKeyValueStore(Store, _log.Log)) Write(store, entries);
        // With a journal left over, entries could be read from there, and damage to the main file
        // would prove nothing.
        Assert.False(File.Exists(Store + "-wal"), "closing the store folds its journal into the file");
    }

    private static void Damage(string file, long offset, int length, int seed)
    {
        // The fixed seed gives the same noise on each run, so a failure can be repeated. The file
        // must exist, and it keeps its length as long as the range lies inside it.
        var noise = new byte[length];
        new Random(seed).NextBytes(noise);
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Write);
        stream.Position = offset;
        stream.Write(noise);
    }

    /// <summary>
    /// Gives 11 + 400 = 411 entries. The texts have from 60 to 149 x's after their number, so the
    /// rows differ in size.
    /// </summary>
    private static (string Key, object Value)[] ManyEntries() =>
        [.. Progress, .. Enumerable.Range(0, 400).Select(i => ($"Level{i:D3}Best", (object)$"{i}:{new string('x', 60 + i % 90)}"))];

    /// <summary>
    /// A whole page turns to noise and yet all entries are expected, so the file has to hold each
    /// of them in more than one page.
    /// </summary>
    [Theory]
    [InlineData("the game's store")]
    [InlineData("a store of many pages")]
    public void Every_entry_is_read_back_from_a_store_whose_header_or_any_one_page_is_damaged(string fixture)
    {
        var entries = fixture == "a store of many pages" ? ManyEntries() : Progress;
        MakeStore(entries);
        var pages = (int)(new FileInfo(Store).Length / PageSize);
        Assert.True(fixture != "a store of many pages" || pages > 20, $"{pages} pages: the fixture should need interior pages");
        var original = File.ReadAllBytes(Store);

        // The first 100 bytes are the header of an SQLite file. The loop then adds each page in
        // full, page 1 with that header included.
        var damages = new List<(string What, long Offset, int Length)> { ("the header", 0, 100) };
        for (var page = 1; page <= pages; page++) damages.Add(($"page {page} of {pages}", (page - 1L) * PageSize, PageSize));
        foreach (var (what, offset, length) in damages)
        {
            // Each round starts from the sound bytes, so exactly one damage is tested at a time.
            File.WriteAllBytes(Store, original);
            Damage(Store, offset, length, seed: (int)offset + 1);
            try
            {
                AssertSalvaged(StoreSalvage.Read(Store), entries);
            }
            catch (Exception e) when (e is Xunit.Sdk.XunitException)
            {
                // The failure is thrown again with the damaged place in front, since one test
                // covers them all.
                throw new Xunit.Sdk.XunitException($"with {what} damaged: {e.Message}");
            }
        }
    }

    [Fact]
    public void A_damaged_store_is_moved_aside_and_the_fresh_one_keeps_what_could_be_read_said_in_one_warning()
    {
        MakeStore(Progress);
        Damage(Store, 0, 100, seed: 7);
        var damaged = File.ReadAllBytes(Store);

        using (var store = new SqliteKeyValueStore(Store, _log.Log))
        {
            Assert.True(store.IsDurable);
            AssertHolds(store, Progress);
            store.SetInt("CoinStash", 2400);
        }

        var warning = Assert.Single(_log.At(LogLevel.Warning));
        var movedAside = Assert.Single(Directory.GetFiles(_folder.Path, "progress.db.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllBytes(movedAside));
        Assert.Contains($"moved to '{movedAside}'", warning);
        Assert.Contains($"a fresh store was created with the {Progress.Length} entries that could still be read (", warning);
        // The names are expected in alphabetical order, not in the order of Progress, which starts
        // with HighScoreLevel.
        Assert.Contains("CoinStash, GameLaunchCount, HighScoreLevel", warning);
        Assert.Empty(_log.At(LogLevel.Error));

        // The salvage is in the fresh file, not only in that session's memory.
        using var reopened = new SqliteKeyValueStore(Store, _log.Log);
        // The value written after the salvage must win: 2400 and not the rescued 2375.
        AssertHolds(reopened, [("CoinStash", 2400), .. Progress.Where(e => e.Key != "CoinStash")]);
        Assert.Single(_log.At(LogLevel.Warning));
    }

    [Fact]
    public void The_journal_of_a_store_cut_off_while_open_gives_its_latest_values()
    {
        MakeStore(Progress);
        var copy = _folder.File("cut.db");
        // The store stays open during the copying, because closing it would fold the journal into
        // the file and leave nothing to test.
        using (var store = new SqliteKeyValueStore(Store, _log.Log))
        {
            store.SetInt("HighScoreLevel", 15);
            store.SetInt("CoinStash", 2500);
            store.DeleteKey("LastModulesUsed");
            // What a power loss leaves: the file and the journal as they are while the store is open.
            File.Copy(Store, copy);
            File.Copy(Store + "-wal", copy + "-wal");
        }
        Assert.True(new FileInfo(copy + "-wal").Length > 0);
        Damage(copy, 0, 100, seed: 3);

        // Ten of the 11 entries remain. The main file may still hold 14, 2375 and the deleted key,
        // and the journal's 15, 2500 and the deletion must prevail over them.
        var expected = Progress.Where(e => e.Key != "LastModulesUsed")
            .Select(e => e.Key switch { "HighScoreLevel" => (e.Key, (object)15), "CoinStash" => (e.Key, (object)2500), _ => e })
            .ToArray();
        AssertSalvaged(StoreSalvage.Read(copy), expected);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("noise")]
    [InlineData("another database")]
    public void A_file_with_nothing_of_the_store_in_it_gives_nothing(string content)
    {
        switch (content)
        {
            case "text":
                File.WriteAllText(Store, string.Concat(Enumerable.Repeat("this is not a database. ", 500)));
                break;
            case "noise":
                // Damage opens an existing file only, so eight empty pages are laid down first and
                // then wholly overwritten.
                File.WriteAllBytes(Store, new byte[8 * PageSize]);
                Damage(Store, 0, 8 * PageSize, seed: 11);
                break;
            default:
                using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Store};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    // The row is text, integer and a free value, the same shape as an entry's key,
                    // type and value, and still must not be taken for one.
                    command.CommandText = "CREATE TABLE scores (name TEXT, points INTEGER, note); INSERT INTO scores VALUES ('x', 4, 'y')";
                    command.ExecuteNonQuery();
                }
                Damage(Store, 0, 100, seed: 5);
                break;
        }

        Assert.Empty(StoreSalvage.Read(Store));
    }

    [Fact]
    public void The_warning_names_a_bounded_number_of_keys_each_echoed_safely()
    {
        // Of 30 keys, 12 are named and the other 18 only counted. The first key holds an escape
        // character, which must not reach the log as it is.
        var kept = SqliteKeyValueStore.Kept(Enumerable.Range(0, 30).Select(i => i == 0 ? "evil\u001b[2Jkey" : $"key{i:D2}"));

        Assert.StartsWith("the 30 entries that could still be read (", kept);
        Assert.EndsWith(" and 18 more)", kept);
        Assert.DoesNotContain('\u001b', kept);
        Assert.Equal("nothing: no entry in it could still be read", SqliteKeyValueStore.Kept([]));
    }

    [Fact]
    public void A_store_made_before_the_copy_gets_it_at_its_next_open_and_then_survives_its_table_page_damaged()
    {
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Store};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // The table is made with plain SQL, so the file has the entries but no second copy of
            // them.
            command.CommandText = "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value);" +
                                  "INSERT INTO entries VALUES ('HighScoreLevel', 1, 14), ('CoinStash', 1, 2375), ('PowerLevel', 1, 4)";
            command.ExecuteNonQuery();
        }
        // Opening and closing is all it takes to add the copy; nothing is written through the
        // store.
        new SqliteKeyValueStore(Store, _log.Log).Dispose();
        // Page 2 is the table's only page.
        Damage(Store, PageSize, PageSize, seed: 9);

        // The table's page is noise by now, so these three entries can only come from the copy.
        AssertSalvaged(StoreSalvage.Read(Store), [("HighScoreLevel", 14), ("CoinStash", 2375), ("PowerLevel", 4)]);
    }

    [Fact]
    public void A_damaged_store_that_may_not_be_written_gives_its_readable_entries_to_the_session_and_stays_as_it_was()
    {
        MakeStore(Progress);
        Damage(Store, 0, 100, seed: 13);
        var damaged = File.ReadAllBytes(Store);
        // Stands in for the store's access check: a text is the reason for a refusal, null means
        // allowed. Only writing to the folder itself is refused, so the damaged file can still be
        // read.
        Func<string, bool, string?> readOnlyFolder = (path, write) => write && path == _folder.Path ? "permission denied" : null;

        using (var store = new SqliteKeyValueStore(Store, _log.Log, readOnlyFolder))
        {
            Assert.False(store.IsDurable);
            AssertHolds(store, Progress);
        }

        Assert.Equal(damaged, File.ReadAllBytes(Store));
        // The damaged file must be the folder's only content: nothing moved aside, no fresh store
        // and no journal.
        Assert.Equal(["progress.db"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
        Assert.Contains(_log.At(LogLevel.Warning), w => w.Contains($"this session starts with the {Progress.Length} entries that could still be read"));
    }
}
