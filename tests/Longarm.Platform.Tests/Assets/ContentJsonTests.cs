/*
 * Checks what ContentJson accepts, and that each refusal names the file, line, column, path and
 * reason. Bad texts go through Parse and come back as a ContentException, whose Errors the tests
 * compare. A syntax or type fault yields a single error, while checks on a parsed document, from a
 * callback or from the document's own Check method, are collected and reported together. Lines and
 * columns count from 1, and expected columns depend on the exact spacing of the test texts, so
 * reformatting a text changes its numbers.
 */
using Longarm.Platform.Assets;

namespace Longarm.Platform.Tests.Assets;

public sealed class ContentJsonTests
{
    /// <summary>
    /// The path shows who is at fault: an unknown or mistyped member is named itself, but a missing
    /// one is reported at the object that lacks it, so a bot without health gives $.bots[0]. A null
    /// list entry is reported under the C# name, $.Bots[1], unlike the other rows, which follow the
    /// text.
    /// </summary>
    [Theory]
    [InlineData("{ \"title\": \"a\",\n  \"colour\": 1 }", 2, "$.colour", "unknown key 'colour': RoomDocument has no member of that name")]
    [InlineData("{ \"bots\": [] }", 1, "$", "'Title'")]
    [InlineData("{\"title\":\"a\",\n\"bots\":[{\"name\":\"x\",\"health\":\"ten\"}]}", 2, "$.bots[0].health", "expected a whole number")]
    [InlineData("{\"title\":\"a\",\n\"bots\":[{\"name\":\"x\"}]}", 2, "$.bots[0]", "'Health'")]
    [InlineData("{\"title\":\"a\",\n\"bots\":[{\"name\":\"x\",\"health\":1,\"kind\":\"Huge\"}]}", 2, "$.bots[0].kind", "one of Plain, Boss")]
    [InlineData("{\"title\":\"a\",\n\"bots\":[{\"name\":\"x\",\"health\":1,\"kind\":1}]}", 2, "$.bots[0].kind", "one of Plain, Boss")]
    [InlineData("{\"title\":null}", 1, "$.title", "null")]
    [InlineData("{\"title\":\"a\",\"bots\":[{\"name\":null,\"health\":1}]}", 1, "$.bots[0].name", "null")]
    [InlineData("{\"title\":\"a\",\n\"bots\":[{\"name\":\"x\",\"health\":1},\n null]}", 3, "$.Bots[1]", "a list entry cannot be null")]
    [InlineData("{\"title\":\"a\",\"next\":\"../x.json\"}", 1, "$.next", "leaves the content root")]
    [InlineData("{\"title\":\"a\",\"TITLE\":\"b\"}", 1, "$.TITLE", "Duplicate")]
    [InlineData("{\"title\":\"a\",\n  \"bots\": [\n  {\"name\": \"x\" \"health\": 1}]}", 3, "$.bots[0]", "invalid after a value")]
    [InlineData("", 1, "$", "does not contain any JSON")]
    [InlineData("null", 1, "$", "the document is null")]
    public void Bad_documents_are_reported_with_file_line_path_and_reason(string text, int line, string path, string reason)
    {
        var e = Assert.Throws<ContentException>(() => ContentJson.Parse<RoomDocument>(text, "levels/room.json"));

        var error = Assert.Single(e.Errors);
        Assert.Equal(("levels/room.json", line, path), (error.File, error.Line, error.Path));
        Assert.True(error.Column >= 1);
        Assert.Contains(reason, error.Reason);
        // System.Text.Json adds its own position and full type names to its messages. The position
        // would repeat the prefix, and namespaces mean nothing to someone editing content, so
        // neither may remain in the reason.
        Assert.DoesNotContain("LineNumber", error.Reason);
        Assert.DoesNotContain("Longarm.", error.Reason);
        Assert.Equal($"levels/room.json({error.Line},{error.Column}): {path}: {error.Reason}", e.Message);
    }

    [Fact]
    public void The_message_reads_file_line_column_path_reason()
    {
        var text = "{\"title\":\"a\",\n\"bots\":[{\"name\":\"x\",\"health\":\"ten\"}]}";
        var e = Assert.Throws<ContentException>(() => ContentJson.Parse<RoomDocument>(text, "room.json"));
        Assert.Equal("room.json(2,35): $.bots[0].health: expected a whole number (Int32)", e.Message);
    }

    [Fact]
    public void Comments_trailing_commas_any_name_casing_and_enum_names_are_accepted()
    {
        const string text = """
            // a hand-written room
            {
              "Title": "Hall", /* exact C# name */
              "bots": [
                { "NAME": "guard", "health": 3, "kind": "Boss" },
                { "name": "grunt", "Health": 1, },
              ],
              "next": "levels/./hall_2.json",
            }
            """;

        var room = ContentJson.Parse<RoomDocument>(text, "room.json");

        Assert.Equal("Hall", room.Title);
        Assert.Equal([new BotEntry("guard", 3, RoomKind.Boss), new BotEntry("grunt", 1)], room.Bots);
        // References are normalized when read, so the ./ segment is gone and the two compare
        // equal.
        Assert.Equal(new AssetReference("levels/hall_2.json"), room.Next);
        Assert.Null(room.Note);
    }

    [Fact]
    public void Written_documents_read_back_with_enum_names()
    {
        var room = new RoomDocument { Title = "t", Bots = [new BotEntry("b", 2, RoomKind.Boss)], Next = new AssetReference("m/x.json") };
        var text = ContentJson.Serialize(room);
        Assert.Contains("\"Boss\"", text);
        Assert.Contains("\"m/x.json\"", text);
        var back = ContentJson.Parse<RoomDocument>(text, "x.json");
        // Members are compared one by one because a record compares its List by reference; two
        // equal RoomDocuments with separate lists would count as different.
        Assert.Equal(room.Bots, back.Bots);
        Assert.Equal(room.Next, back.Next);
    }

    [Fact]
    public void Semantic_errors_are_located_at_their_values_and_reported_together()
    {
        const string text = "{\n  \"title\": \"\",\n  \"bots\": [\n    { \"name\": \"a\", \"health\": 1 },\n    { \"name\": \"b\",  \"health\": -4 }\n  ]\n}";

        var e = Assert.Throws<ContentException>(() => ContentJson.Parse<RoomDocument>(text, "room.json", (room, check) =>
        {
            check.Require(room.Title.Length > 0, "$.title", "a room needs a title");
            for (int i = 0; i < room.Bots.Count; i++)
                check.Require(room.Bots[i].Health > 0, $"$.bots[{i}].health", "health must be positive");
            // The next two paths do not exist in the text, so they test where an error goes when
            // its value is missing.
            check.Error("$.bots[1].weapon", "no such weapon");
            check.Error("$.Next", "the next room is missing");
        }));

        // Errors keep the order in which they were reported, not their order in the file. A check
        // points at the start of the value, so -4 is at column 31. A path that is missing falls
        // back to its nearest existing parent: the second bot's brace at (5,5) for weapon, and the
        // document at (1,1) for Next.
        Assert.Equal(
            [
                "room.json(2,12): $.title: a room needs a title",
                "room.json(5,31): $.bots[1].health: health must be positive",
                "room.json(5,5): $.bots[1].weapon: no such weapon",
                "room.json(1,1): $.Next: the next room is missing",
            ],
            e.Errors.Select(x => x.ToString()));
        Assert.Equal(string.Join("\n", e.Errors), e.Message);
    }

    [Fact]
    public void A_valid_document_passes_validation_untouched()
    {
        var room = ContentJson.Parse<RoomDocument>("{\"title\":\"t\"}", "r.json", (r, check) => check.Require(r.Title == "t", "$.title", "?"));
        Assert.Equal("t", room.Title);
    }

    /// <summary>
    /// 1e39 is beyond a float and -1e400 beyond a double; both would otherwise turn into an
    /// infinity. Speed is the float and Weight the double, so each limit is tested on its own type.
    /// </summary>
    [Theory]
    [InlineData("{\"title\":\"a\",\n\"speed\": 1e39}", "$.speed", "'1e39' is too large")]
    [InlineData("{\"title\":\"a\",\n\"weight\": -1e400}", "$.weight", "'-1e400' is too large")]
    [InlineData("{\"title\":\"a\",\n\"speed\": \"NaN\"}", "$.speed", "expected a number")]
    [InlineData("{\"title\":\"a\",\n\"weight\": \"Infinity\"}", "$.weight", "expected a number")]
    public void Numbers_that_are_not_finite_are_refused(string text, string path, string reason)
    {
        var e = Assert.Throws<ContentException>(() => ContentJson.Parse<TunedDocument>(text, "t.json"));
        var error = Assert.Single(e.Errors);
        Assert.Equal((2, path), (error.Line, error.Path));
        Assert.Contains(reason, error.Reason);
    }

    [Fact]
    public void A_mistyped_literal_is_reported_in_one_line_naming_the_word()
    {
        // Forty more lines follow the bad word, to prove that the message quotes the word alone
        // and not the rest of the text.
        var text = "{\n  \"title\": \"a\",\n  \"flag\": tru%,\n" + string.Concat(Enumerable.Range(0, 40).Select(i => $"  \"k{i}\": {i},\n")) + "}";

        var e = Assert.Throws<ContentException>(() => ContentJson.Parse<TunedDocument>(text, "t.json"));

        Assert.DoesNotContain('\n', e.Message);
        // The word starts at column 11 and goes wrong at its fourth character, so the column is
        // 14.
        Assert.Equal("t.json(3,14): $.flag: 'tru%' is not a JSON value; expected 'true'", e.Message);
    }

    [Fact]
    public void A_document_that_checks_itself_reports_every_value_out_of_range_at_its_place()
    {
        const string text = "{\n  \"title\": \"a\",\n  \"speed\": -2,\n  \"weight\": 1.5\n}";

        // No callback is passed: Parse runs the document's own Check, and the first failure does
        // not stop the second.
        var e = Assert.Throws<ContentException>(() => ContentJson.Parse<TunedDocument>(text, "t.json"));

        Assert.Equal(
            ["t.json(3,12): $.speed: must be at least 0 (it is -2)", "t.json(4,13): $.weight: must lie in 0…1 (it is 1.5)"],
            e.Errors.Select(x => x.ToString()));
        // Speed is left out and stays 0, which passes because the lower limit is inclusive.
        Assert.Equal(0.5, ContentJson.Parse<TunedDocument>("{\"title\":\"a\",\"weight\":0.5}", "t.json").Weight);
    }

    public sealed class TunedDocument : IContentChecked, IJsonDocument<TunedDocument>
    {
        /// <summary>
        /// Shares the options of RoomDocument, whose serializer context also lists this type. A new
        /// document type has to be added to that context too.
        /// </summary>
        public static System.Text.Json.JsonSerializerOptions JsonOptions => RoomDocument.JsonOptions;

        public required string Title { get; init; }
        public float Speed { get; init; }
        public double Weight { get; init; }
        public bool Flag { get; init; }
        public Dictionary<string, int>? Extra { get; init; }

        /// <summary>
        /// The paths are written as the keys appear in the text, which lets each error be placed at
        /// its value.
        /// </summary>
        public void Check(ContentValidation check)
        {
            check.AtLeast(Speed, 0, "$.speed");
            check.Within(Weight, 0, 1, "$.weight");
        }
    }
}
