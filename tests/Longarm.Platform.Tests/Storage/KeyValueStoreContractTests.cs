/*
 * States what a key-value store must do, in tests that reach it only through the abstract Store
 * and Reopen, and runs them on the memory store and the SQLite store. xUnit runs the inherited
 * tests for each concrete subclass, with a new instance per case, so a case starts from an empty
 * store. The usual path is write, Reopen, read: for SQLite this closes the file and opens it
 * again, so the read proves persistence, while for memory Reopen does nothing.
 */
using Longarm.Platform.Host;
using Longarm.Platform.Storage;

namespace Longarm.Platform.Tests.Storage;

/// <summary>Behaviour every store shares; run once per implementation by the subclasses below.</summary>
public abstract class KeyValueStoreContractTests : IDisposable
{
    /// <summary>
    /// Read this property afresh after Reopen: the SQLite subclass puts a new object behind it, and
    /// a reference kept from before would be a disposed store.
    /// </summary>
    protected abstract IKeyValueStore Store { get; }

    /// <summary>Closes and reopens a persistent store; a memory store stays as it is.</summary>
    protected abstract void Reopen();

    public virtual void Dispose() { }

    /// <summary>
    /// The first argument lists type:value pairs, written in order under the one key "k". With
    /// int:5,string:x the string replaces the int, so GetInt falls back to 7 and GetString gives x.
    /// The defaults 7, 7.5 and d differ from the stored values, so a fallback cannot pass for a
    /// stored value.
    /// </summary>
    [Theory]
    [InlineData("", 7, 7.5f, "d")]
    [InlineData("int:5", 5, 7.5f, "d")]
    [InlineData("float:2.5", 7, 2.5f, "d")]
    [InlineData("string:5", 7, 7.5f, "5")]
    [InlineData("int:5,string:x", 7, 7.5f, "x")]
    [InlineData("string:x,float:1", 7, 1f, "d")]
    public void Reads_under_another_type_give_the_default(string writes, int expectedInt, float expectedFloat, string expectedString)
    {
        // Without RemoveEmptyEntries an empty list would yield one empty item, whose IndexOf is -1
        // and whose slice would throw.
        foreach (var write in writes.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var (kind, value) = (write[..write.IndexOf(':')], write[(write.IndexOf(':') + 1)..]);
            switch (kind)
            {
                case "int": Store.SetInt("k", int.Parse(value)); break;
                case "float": Store.SetFloat("k", float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                default: Store.SetString("k", value); break;
            }
        }

        // The first pass reads the store that took the writes, the second reads it after a reopen,
        // so the type must be persisted along with the value.
        for (int pass = 0; pass < 2; pass++)
        {
            Assert.Equal(expectedInt, Store.GetInt("k", 7));
            Assert.Equal(expectedFloat, Store.GetFloat("k", 7.5f));
            Assert.Equal(expectedString, Store.GetString("k", "d"));
            Assert.Equal(writes.Length > 0, Store.HasKey("k"));
            Reopen();
        }
    }

    [Fact]
    public void Missing_keys_read_as_the_built_in_defaults()
    {
        Assert.Equal(0, Store.GetInt("missing"));
        Assert.Equal(0f, Store.GetFloat("missing"));
        Assert.Equal("", Store.GetString("missing"));
        Assert.False(Store.HasKey("missing"));
    }

    [Fact]
    public void Delete_one_and_delete_all_are_kept_across_reopen()
    {
        Store.SetInt("a", 1);
        Store.SetString("b", "two");
        Store.SetFloat("c", 3f);

        Store.DeleteKey("a");
        // Deleting a key that was never set must pass without an exception.
        Store.DeleteKey("never-set");
        Reopen();
        Assert.False(Store.HasKey("a"));
        Assert.Equal(0, Store.GetInt("a"));
        Assert.Equal("two", Store.GetString("b"));

        Store.DeleteAll();
        Reopen();
        Assert.False(Store.HasKey("b"));
        Assert.False(Store.HasKey("c"));

        Store.SetInt("a", 4);
        Reopen();
        Assert.Equal(4, Store.GetInt("a"));
    }

    [Theory]
    [InlineData("it's")]
    [InlineData("\"quoted\"")]
    [InlineData("'); DROP TABLE entries; --")]
    [InlineData("x' OR '1'='1")]
    [InlineData("$key")]
    [InlineData("?1 @p :name")]
    [InlineData("")]
    [InlineData("  padded  ")]
    [InlineData("ключ ✓ 鍵")]
    [InlineData("line\nbreak\ttab")]
    [InlineData("Case")]
    public void Keys_and_values_are_stored_verbatim(string text)
    {
        // The sentinel shows that no other entry suffers: were a key or value run as SQL, a
        // dropped or altered table would lose it.
        Store.SetString("sentinel", "still here");
        Store.SetString(text, text);
        Store.SetInt(text + "#n", 42);
        Reopen();

        Assert.True(Store.HasKey(text));
        Assert.Equal(text, Store.GetString(text));
        Assert.Equal(42, Store.GetInt(text + "#n"));
        Assert.False(Store.HasKey(text.ToUpperInvariant() + "-other"));
        Assert.Equal("still here", Store.GetString("sentinel"));
        // Keys differ by case, so an entry under "Case" must not answer to "case".
        if (text == "Case") Assert.False(Store.HasKey("case"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(0.1f)]
    public void Floats_come_back_bit_for_bit(float value)
    {
        Store.SetFloat("f", value);
        Reopen();
        // The bits are compared because -0 equals 0 as a float, and a lost sign would go
        // unnoticed. The default 1 is none of the tested values, so a missing entry fails too.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Store.GetFloat("f", 1f)));
    }

    [Fact]
    public void A_batch_is_seen_inside_at_once_and_kept_whole_including_a_batch_inside_it()
    {
        Store.SetInt("wins", 4);
        Store.SetString("gone", "x");
        Store.Batch(() =>
        {
            Store.SetInt("wins", Store.GetInt("wins") + 1);
            Assert.Equal(5, Store.GetInt("wins"));
            // The inner batch ends here, but its write belongs to the outer one and is checked
            // with the rest after the reopen.
            Store.Batch(() => Store.SetInt("level", 6));
            Store.DeleteKey("gone");
            Store.SetFloat("f", 0.5f);
        });
        Reopen();

        Assert.Equal((5, 6, 0.5f), (Store.GetInt("wins"), Store.GetInt("level"), Store.GetFloat("f")));
        Assert.False(Store.HasKey("gone"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_batch_that_throws_leaves_the_store_as_it_was(bool i_ThrownInsideAnInnerBatch)
    {
        Store.SetInt("wins", 4);
        Store.SetString("name", "kept");
        var thrown = Assert.Throws<InvalidOperationException>(() => Store.Batch(() =>
        {
            Store.SetInt("wins", 5);
            Store.SetInt("new", 1);
            Store.DeleteKey("name");
            // The inner exception passes through the outer batch uncaught, so DeleteAll is not
            // reached and the message is "inner". In the other case DeleteAll runs first and has
            // to be undone as well.
            if (i_ThrownInsideAnInnerBatch) Store.Batch(() => throw new InvalidOperationException("inner"));
            Store.DeleteAll();
            throw new InvalidOperationException("outer");
        }));
        Assert.Equal(i_ThrownInsideAnInnerBatch ? "inner" : "outer", thrown.Message);

        // The first pass checks that the open store went back to its old values, the second that
        // the reopened one did.
        for (var pass = 0; pass < 2; pass++)
        {
            Assert.Equal(4, Store.GetInt("wins"));
            Assert.Equal("kept", Store.GetString("name"));
            Assert.False(Store.HasKey("new"));
            Reopen();
        }
        Store.Batch(() => Store.SetInt("wins", 6));   // the store takes batches after a failed one
        Reopen();
        Assert.Equal(6, Store.GetInt("wins"));
    }

    [Fact]
    public void Extreme_ints_and_long_text_survive()
    {
        // Ten digits repeated 20,000 times make 200,000 characters.
        var longText = string.Concat(Enumerable.Repeat("0123456789", 20_000));
        Store.SetInt("min", int.MinValue);
        Store.SetInt("max", int.MaxValue);
        Store.SetString("long", longText);
        Reopen();
        Assert.Equal(int.MinValue, Store.GetInt("min", 1));
        Assert.Equal(int.MaxValue, Store.GetInt("max", 1));
        Assert.Equal(longText, Store.GetString("long"));
    }
}

public sealed class MemoryKeyValueStoreTests : KeyValueStoreContractTests
{
    protected override IKeyValueStore Store { get; } = new MemoryKeyValueStore();
    protected override void Reopen() { }
}

public sealed class SqliteKeyValueStoreContractTests : KeyValueStoreContractTests
{
    private readonly TempFolder _folder = new();
    private readonly LogRecorder _log = new();
    private SqliteKeyValueStore _store;

    public SqliteKeyValueStoreContractTests() => _store = new SqliteKeyValueStore(_folder.File("store.db"), _log.Log);

    protected override IKeyValueStore Store => _store;

    protected override void Reopen()
    {
        // The old store must let go of the file before the new one opens it. Both write to the
        // same recorder, so a warning raised by a reopen is caught in Dispose.
        _store.Dispose();
        _store = new SqliteKeyValueStore(_folder.File("store.db"), _log.Log);
    }

    public override void Dispose()
    {
        // Closing comes before the checks, so whatever it logs counts too. The checks hold for
        // every contract test: one that passes its own asserts still fails here if a store logged
        // a warning or an error.
        _store.Dispose();
        Assert.Empty(_log.At(LogLevel.Warning));
        Assert.Equal(0, _log.Log.ErrorCount);
        _folder.Dispose();
    }
}
