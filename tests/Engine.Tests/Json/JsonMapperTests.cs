/*
 * Pins down how JsonMapper turns text into records and back: which members take part, what fills
 * the absent and null ones, and how values are spelled. Most tests read a LevelFixture from a
 * short literal and compare it with the values its initializers set, so those defaults and the
 * numbers expected here have to change together. Bad text must surface as JsonMapperException with
 * a message that helps to find the spot. The untyped tests cover ParseUntyped and WriteUntyped,
 * which work on dictionaries, lists and plain values without a record type.
 */
using System.Numerics;
using System.Text.Json;
using Mazora.Engine.Json;
using Mazora.Engine.Mathematics;

namespace Mazora.Engine.Tests.Json;

public class JsonMapperTests
{
    [Fact]
    public void Members_are_fields_base_first_in_declaration_order_with_serialized_private_ones()
    {
        // The written text is parsed back into a dictionary because its keys keep text order, so
        // the comparison below checks the order as well as the names. FixtureBase's baseId leads,
        // and Included, a property, closes the list.
        var members = (Dictionary<string, object?>)JsonMapper.ParseUntyped(JsonMapper.ToJson(new LevelFixture()))!;

        Assert.Equal(
            ["baseId", "name", "count", "speed", "enabled", "difficulty", "offset", "position", "rotation", "tint",
             "bonus", "section", "missing", "items", "numbers", "tags", "counts", "note", "_secret", "Included"],
            members.Keys);
    }

    [Fact]
    public void Absent_members_keep_the_constructor_values_and_nothing_nested_is_null()
    {
        var record = JsonMapper.FromJson<LevelFixture>("{}");

        Assert.Equal(("default", 7, 1.5f, true, Difficulty.Normal), (record.name, record.count, record.speed, record.enabled, record.difficulty));
        Assert.Equal(new Vector2(0.5f, -1f), record.offset);
        Assert.Equal(Color.White, record.tint);
        Assert.Equal(3, record.Secret);
        Assert.Equal(5, record.section.value);
        // LevelFixture leaves missing null, so this instance and the one nested in it come from
        // the mapper. The nullable number bonus is not filled and stays null.
        Assert.NotNull(record.missing);
        Assert.NotNull(record.missing!.inner);
        Assert.Equal([1, 2], record.numbers);
        Assert.Empty(record.tags!);
        Assert.Null(record.bonus);
    }

    [Fact]
    public void Null_members_get_empty_instances_and_a_nested_record_in_the_text_fills_the_constructed_one()
    {
        // An explicit null is treated like an absent member: the mapper supplies an empty instance
        // or collection.
        var record = JsonMapper.FromJson<LevelFixture>(
            """{"missing":null,"items":null,"numbers":null,"tags":null,"counts":null,"section":{"label":"x"}}""");

        Assert.Equal(1, record.missing!.value);
        Assert.Empty(record.items);
        Assert.Empty(record.numbers);
        Assert.Empty(record.tags!);
        Assert.Empty(record.counts);
        // The value 5 is set by LevelFixture's initializer, while a new Section would have 1.
        // Seeing 5 proves that the text was read into the section already there.
        Assert.Equal(("x", 5), (record.section.label, record.section.value));
        Assert.NotNull(record.section.inner);
    }

    [Fact]
    public void Every_member_kind_reads_from_its_json_form()
    {
        // The position has its components out of order plus an unknown one, and the last entries
        // try to set members that do not take part. "Count" differs from "count" only in case and
        // must not replace -3.
        var record = JsonMapper.FromJson<LevelFixture>("""
            {"baseId":4,"name":"n","count":-3,"speed":2.25,"enabled":false,"difficulty":2,
             "offset":{"x":1,"y":2},"position":{"z":3,"x":1,"y":2,"extra":9},"rotation":{"x":0,"y":0.5,"z":0,"w":0.5},
             "tint":{"r":0.1,"g":0.2,"b":0.3,"a":0.4},"bonus":5,"items":[{"id":"a","weight":1.5},{"id":"b"}],
             "numbers":[9],"tags":["t"],"counts":{"k":2},"note":"hi","_secret":8,"_hidden":99,"transient":0,
             "fixedValue":5,"Property":0,"Included":13,"Count":100}
            """);

        Assert.Equal((4, "n", -3, 2.25f, false, Difficulty.Hard), (record.baseId, record.name, record.count, record.speed, record.enabled, record.difficulty));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3)), (record.offset, record.position));
        Assert.Equal(new Quaternion(0, 0.5f, 0, 0.5f), record.rotation);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), record.tint);
        Assert.Equal(5, record.bonus);
        Assert.Equal(["a", "b"], record.items.Select(i => i.id));
        Assert.Equal(1.5f, record.items[0].weight);
        Assert.Equal([9], record.numbers);
        Assert.Equal(["t"], record.tags!);
        Assert.Equal(2, record.counts["k"]);
        Assert.Equal("hi", record.note);
        Assert.Equal(8, record.Secret);
        // Not members: unmapped fields and properties, and a member name in another case, change nothing.
        Assert.Equal((9, 1, 11, 13), (record.transient, record.fixedValue, record.Property, record.Included));
        // _hidden has no accessor to read it through, so its absence from the written text is what
        // gets checked.
        Assert.Contains("\"_secret\":8", JsonMapper.ToJson(record));
        Assert.DoesNotContain("_hidden", JsonMapper.ToJson(record));
    }

    [Fact]
    public void A_record_round_trips_to_the_same_text()
    {
        var record = JsonMapper.FromJson<LevelFixture>(
            """{"name":"ü \"q\" <b>","speed":0.1,"bonus":2,"items":[{"id":"a","weight":3.4028235E+38}],"counts":{"a":1,"b":2},"tags":["x"]}""");

        // LevelFixture has no value equality, so two records count as the same when they write the
        // same text.
        var text = JsonMapper.ToJson(record);
        var again = JsonMapper.FromJson<LevelFixture>(text);

        Assert.Equal(text, JsonMapper.ToJson(again));
        Assert.Equal("ü \"q\" <b>", again.name);
        Assert.Equal(float.MaxValue, again.items[0].weight);
        // The indented form is read through the overload that takes a Type, then written compactly
        // again, so neither layout nor overload may change the content.
        Assert.Equal(text, JsonMapper.ToJson(JsonMapper.FromJson(JsonMapper.ToJson(again, pretty: true), typeof(LevelFixture))));
    }

    [Fact]
    public void Values_are_written_in_their_documented_forms()
    {
        var shapes = new Shapes { v2 = new(1, 2), v3 = new(0.1f, -2, 3), q = Quaternion.Identity, c = new Color(1, 0.5f, 0, 0.25f) };

        Assert.Equal(
            """{"v2":{"x":1,"y":2},"v3":{"x":0.1,"y":-2,"z":3},"q":{"x":0,"y":0,"z":0,"w":1},"c":{"r":1,"g":0.5,"b":0,"a":0.25}}""",
            JsonMapper.ToJson(shapes));

        // 1f / 3f must appear as 0.33333334, enough digits to read back the same float and no
        // more. A null string is written as an empty one, whereas a null number stays null.
        var json = JsonMapper.ToJson(new LevelFixture { difficulty = Difficulty.Hard, note = null, speed = 1f / 3f });
        Assert.Contains("\"difficulty\":2,", json);
        Assert.Contains("\"note\":\"\"", json);
        Assert.Contains("\"bonus\":null", json);
        Assert.Contains("\"speed\":0.33333334,", json);
    }

    [Fact]
    public void Absent_components_keep_their_defaults_and_non_finite_floats_survive()
    {
        // Shapes has no initializers, so its quaternion starts with w = 0. The 1 expected for w
        // therefore comes from the mapper's own default; the colour's absent alpha is likewise
        // expected to be 1.
        var shapes = JsonMapper.FromJson<Shapes>("""{"v3":{"y":2},"q":{"y":1},"c":{"r":1}}""");
        Assert.Equal(new Vector3(0, 2, 0), shapes.v3);
        Assert.Equal(new Quaternion(0, 1, 0, 1), shapes.q);
        Assert.Equal(new Color(1, 0, 0, 1), shapes.c);

        var odd = new Shapes { v2 = new(float.NaN, float.PositiveInfinity) };
        // JSON has no number literal for NaN or infinity, so only the round trip is checked, not
        // the spelling.
        var back = JsonMapper.FromJson<Shapes>(JsonMapper.ToJson(odd));
        Assert.True(float.IsNaN(back.v2.X));
        Assert.Equal(float.PositiveInfinity, back.v2.Y);
    }

    /// <summary>
    /// Names match in any case and with spaces around them, and digits in quotes count as a number.
    /// The 7 names no Difficulty and is still kept as it is. In the doubled-dollar literal only
    /// double braces insert a value, so the single ones are plain JSON.
    /// </summary>
    [Theory]
    [InlineData("2", Difficulty.Hard)]
    [InlineData("\"Hard\"", Difficulty.Hard)]
    [InlineData("\"hard\"", Difficulty.Hard)]
    [InlineData("\" Easy \"", Difficulty.Easy)]
    [InlineData("\"1\"", Difficulty.Normal)]
    [InlineData("7", (Difficulty)7)]
    public void Enumerations_read_from_numbers_and_names(string json, Difficulty expected) =>
        Assert.Equal(expected, JsonMapper.FromJson<LevelFixture>($$"""{"difficulty":{{json}}}""").difficulty);

    [Fact]
    public void Unknown_members_are_ignored_or_kept_where_the_record_asks()
    {
        Assert.Equal(2, JsonMapper.FromJson<LevelFixture>("""{"future":{"a":[1,2]},"count":2}""").count);

        var config = JsonMapper.FromJson<ConfigWithExtras>("""{"known":5,"future":{"a":[1,2.5,"x"]},"flag":true}""");
        Assert.Equal(5, config.known);
        Assert.Equal(["future", "flag"], config.extras!.Keys);
        // The unknown members go back to the top level after known, in the order they were read,
        // and not under a key called extras.
        Assert.Equal("""{"known":5,"future":{"a":[1,2.5,"x"]},"flag":true}""", JsonMapper.ToJson(config));
    }

    [Fact]
    public void A_record_type_that_contains_itself_reads_without_inventing_children()
    {
        var tree = JsonMapper.FromJson<TreeNode>("""{"name":"root","children":[{"name":"leaf"}]}""");

        // Filling child as other nested records are filled would need a child for that child, and
        // so on without end. Lists can be created empty, so they still are.
        Assert.Null(tree.child);
        Assert.Equal("leaf", tree.children.Single().name);
        Assert.Empty(tree.children[0].children);
    }

    /// <summary>
    /// Each row pairs a text with a fragment its message must hold. A wrong value is named by its
    /// path, with list indexes from zero: the second item's weight is $.items[1].weight. A bad
    /// vector component is reported at the vector, $.position, and broken syntax by its line.
    /// </summary>
    public static TheoryData<string, string> DamagedTexts => new()
    {
        { """{"count":"abc"}""", "$.count" },
        { """{"section":{"value":true}}""", "$.section.value" },
        { """{"items":[{"id":"a"},{"weight":"heavy"}]}""", "$.items[1].weight" },
        { """{"position":{"x":"left"}}""", "$.position" },
        { """{"difficulty":"Impossible"}""", "$.difficulty" },
        { """{"name":12}""", "$.name" },
        { """{"numbers":{"a":1}}""", "$.numbers" },
        { """{"count":1,""", "line 1" },
        { """{"count":1} trailing""", "line 1" },
        { "", "Cannot read LevelFixture" },
        { "[1,2]", "Cannot read LevelFixture" },
        { "null", "the text is null" },
    };

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void A_damaged_text_throws_naming_where_it_failed(string json, string expected)
    {
        var error = Assert.Throws<JsonMapperException>(() => JsonMapper.FromJson<LevelFixture>(json));

        Assert.Contains(expected, error.Message);
        Assert.StartsWith("Cannot read LevelFixture from JSON", error.Message);
    }

    [Fact]
    public void Overwrite_fills_only_the_members_in_the_text()
    {
        var target = new LevelFixture { name = "kept", count = 1, items = [new Item { id = "old" }] };
        // Held so that the test can tell an updated section from a replaced one.
        var section = target.section;

        JsonMapper.FromJsonOverwrite("""{"count":2,"section":{"label":"new"},"items":[{"id":"a"}]}""", target);

        Assert.Equal(("kept", 2), (target.name, target.count));
        Assert.Same(section, target.section);
        Assert.Equal(("new", 5), (section.label, section.value));
        // Single also proves that the list was not appended to: the old item is gone.
        Assert.Equal("a", target.items.Single().id);
    }

    [Fact]
    public void Overwrite_with_a_damaged_text_leaves_the_target_as_it_was()
    {
        var target = new LevelFixture { name = "kept", count = 1 };

        // The good name stands before the bad count, so a mapper writing straight into the target
        // would leave "half" behind.
        Assert.Throws<JsonMapperException>(() => JsonMapper.FromJsonOverwrite("""{"name":"half","count":"abc"}""", target));

        Assert.Equal(("kept", 1), (target.name, target.count));
        // The thread holds no leftover target: a later read builds a fresh record.
        Assert.Equal("default", JsonMapper.FromJson<LevelFixture>("{}").name);
    }

    [Fact]
    public void Untyped_json_reads_into_plain_values_in_text_order()
    {
        var tree = (Dictionary<string, object?>)JsonMapper.ParseUntyped(
            """{"z":1,"a":[true,null,"s",2.5,-9007199254740993,1e300],"m":{}}""")!;

        Assert.Equal(["z", "a", "m"], tree.Keys);
        Assert.Equal(1L, Assert.IsType<long>(tree["z"]));
        // -9007199254740993 is one past the range in which a double holds every integer, so it
        // survives only as a long. Numbers with a fraction or an exponent arrive as double.
        Assert.Equal([true, null, "s", 2.5, -9007199254740993L, 1e300], (List<object?>)tree["a"]!);
        Assert.Empty((Dictionary<string, object?>)tree["m"]!);
    }

    [Fact]
    public void Untyped_values_write_back_to_the_same_text()
    {
        const string json = """{"z":1,"a":[true,null,"s",2.5,{"k":[]}],"m":{},"f":0.1}""";

        Assert.Equal(json, JsonMapper.WriteUntyped(JsonMapper.ParseUntyped(json)));
        // A float is written with its own short digits, 0.1, and not with those of the double it
        // widens to.
        Assert.Equal("""{"n":0.1,"r":{"x":1,"y":2},"e":2}""",
            JsonMapper.WriteUntyped(new Dictionary<string, object?> { ["n"] = 0.1f, ["r"] = new Vector2(1, 2), ["e"] = Difficulty.Hard }));
    }

    [Theory]
    [InlineData("{\"a\":")]
    [InlineData("{\"a\":1}}")]
    [InlineData("")]
    [InlineData("[1,]")]
    public void Damaged_untyped_text_throws_with_its_position(string json)
    {
        // Assert.Throws wants this exact type, so an exception of the JSON library itself would
        // fail the test.
        var error = Assert.Throws<JsonMapperException>(() => JsonMapper.ParseUntyped(json));
        Assert.StartsWith("Cannot read JSON", error.Message);
    }
}
