/*
 * Pins down how JsonRecord fills objects from JSON text: which members change, which keep their
 * value, and how a failure is reported. ReadInto fills a target the test supplies and returns a
 * result with path, reason and exception, while Read creates the record itself and gives null when
 * the same text fails. The nested record types are the fixtures, and their unusual defaults show
 * whether a value came from the JSON, the old target or a field initializer. The last tests follow
 * the serialization callbacks through a write and a read.
 */
using System.Numerics;
using Quoxel.Engine.Storage;
using Xunit;

namespace Quoxel.Engine.Tests.Storage;

public class JsonRecordReadTests
{
    /// <summary>
    /// No member has the value 0, so a Shade left unset matches neither name.
    /// </summary>
    public enum Shade
    {
        Light = 1,
        Dark = 7,
    }

    /// <summary>
    /// Backed by a byte, so 256 is out of range here although it would fit an int.
    /// </summary>
    public enum Small : byte
    {
        None,
    }

    public class Inner
    {
        public int value = 5;
        public string label = "in";
    }

    /// <summary>
    /// Most initial values differ from the type's zero value, which lets a test tell a member that
    /// was kept from one that was reset.
    /// </summary>
    public class Settings
    {
        public int count = 1;
        public long big;
        public bool flag;
        public float ratio = 1f;
        public string text = "keep";
        public Shade shade;
        public Small small;
        public int[] numbers = [9];
        public List<string> names = ["keep"];
        public Inner inner = new();
        /// <summary>
        /// Starts as null, so the reader has to create an Inner before it can fill it.
        /// </summary>
        public Inner? missing;
        public List<Inner> items = [];
        /// <summary>
        /// The components are non-zero so that a partly given struct shows whether the others
        /// survive.
        /// </summary>
        public Int2 cell = new(3, 3);
        public Vector3 position = new(1, 2, 3);
    }

    public struct Pair
    {
        public int a;
        public int b;
    }

    [Fact]
    public void Present_members_overwrite_absent_ones_keep_and_nested_records_are_read_in_place()
    {
        // These values differ from the Settings defaults too, so "old" can only survive if the
        // target itself was left alone.
        var target = new Settings { count = 5, text = "old", inner = new Inner { value = 1, label = "old" } };
        var innerBefore = target.inner;
        // The literal is wrapped for reading and joined to one line afterwards. "unknown" matches
        // no field and holds nested values, so the reader must skip a whole subtree and carry on
        // with "missing".
        var json = """
            {"position":{"z":1.5},"count":7,"inner":{"value":2},"unknown":{"deep":[1,{"x":2}]},"missing":{"label":"made"},
            "numbers":[1,2,3],"names":[],"cell":{"y":4},"items":[{"value":8},{}],"shade":1}
            """.ReplaceLineEndings(string.Empty);

        var result = JsonRecord.ReadInto(json, target);

        Assert.True(result.Succeeded, result.Message);
        Assert.Equal(7, target.count);
        Assert.Equal("old", target.text);
        Assert.Equal(Shade.Light, target.shade);
        // The nested object is filled in place, so references held elsewhere stay valid.
        Assert.Same(innerBefore, target.inner);
        Assert.Equal((2, "old"), (target.inner.value, target.inner.label));
        // A newly made Inner runs its initializers: value stays 5 and only the label comes from
        // the JSON.
        Assert.Equal((5, "made"), (target.missing!.value, target.missing.label));
        Assert.Equal([1, 2, 3], target.numbers);
        Assert.Empty(target.names);
        // Only y was given, so (3, 3) becomes (3, 4). In the same way position changes z alone.
        Assert.Equal(new Int2(3, 4), target.cell);
        Assert.Equal(new Vector3(1, 2, 1.5f), target.position);
        // List elements are new objects, so the empty one shows both Inner defaults.
        Assert.Equal([(8, "in"), (5, "in")], target.items.Select(i => (i.value, i.label)));
    }

    [Fact]
    public void Arrays_and_lists_are_replaced_whole_not_merged()
    {
        var target = new Settings { numbers = [1, 2, 3], items = [new Inner { label = "a" }, new Inner { label = "b" }] };

        Assert.True(JsonRecord.ReadInto("""{"numbers":[4],"items":[{"value":6}]}""", target).Succeeded);

        Assert.Equal([4], target.numbers);
        // A reader that reused the first old element would leave the label "a". The default "in"
        // proves that a new one was made.
        Assert.Equal((6, "in"), (Assert.Single(target.items).value, target.items[0].label));
    }

    /// <summary>
    /// The value counts, not its spelling: 3.0 and 1e2 are whole and accepted, while 1.5 is refused
    /// in the failure table below.
    /// </summary>
    [Theory]
    [InlineData("""{"count":3.0}""", 3)]
    [InlineData("""{"count":1e2}""", 100)]
    [InlineData("""{"count":-0}""", 0)]
    [InlineData("""{"count":2147483647}""", int.MaxValue)]
    public void Integer_fields_take_any_whole_number(string json, int expected)
    {
        Assert.Equal(expected, JsonRecord.Read<Settings>(json)!.count);
    }

    /// <summary>
    /// 1e39 is beyond the largest float, about 3.4e38, and becomes infinity instead of failing the
    /// read.
    /// </summary>
    [Theory]
    [InlineData("""{"ratio":7}""", 7f)]
    [InlineData("""{"ratio":-2.5e-3}""", -2.5e-3f)]
    [InlineData("""{"ratio":1e39}""", float.PositiveInfinity)]
    public void Float_fields_take_any_number(string json, float expected)
    {
        Assert.Equal(expected, JsonRecord.Read<Settings>(json)!.ratio);
    }

    /// <summary>
    /// Each row gives the text, the member path where reading stopped and part of the reason. A
    /// path names the member still being read: after {"inner":{"value":1} the inner object is
    /// already closed, so the path is empty, whereas ["a", stops while waiting for names[1]. Whole
    /// numbers outside the field's range, such as 3000000000 for an int, are reported like any
    /// other non-integer.
    /// </summary>
    [Theory]
    [InlineData("", "", "malformed JSON")]
    [InlineData("   ", "", "malformed JSON")]
    [InlineData("""{"count":1""", "count", "malformed JSON")]
    [InlineData("""{"inner":{"value":1}""", "", "malformed JSON")]
    [InlineData("""{"names":["a",""", "names[1]", "malformed JSON")]
    [InlineData("""{"count":1,}""", "", "malformed JSON")]
    [InlineData("""{'count':1}""", "", "malformed JSON")]
    [InlineData("""{} x""", "", "malformed JSON")]
    [InlineData("""{}{}""", "", "malformed JSON")]
    [InlineData("null", "", "expected an object, found null")]
    [InlineData("[]", "", "expected an object, found an array")]
    [InlineData("""{"count":"1"}""", "count", "expected an integer, found a string")]
    [InlineData("""{"count":1.5}""", "count", "expected an integer, found the number 1.5")]
    [InlineData("""{"count":3000000000}""", "count", "expected an integer")]
    [InlineData("""{"big":1e30}""", "big", "expected an integer")]
    [InlineData("""{"small":256}""", "small", "expected an integer")]
    [InlineData("""{"flag":1}""", "flag", "expected true or false, found the number 1")]
    [InlineData("""{"text":5}""", "text", "expected a string, found the number 5")]
    [InlineData("""{"ratio":"fast"}""", "ratio", "expected a number, found a string")]
    [InlineData("""{"names":{}}""", "names", "expected an array, found an object")]
    [InlineData("""{"inner":[]}""", "inner", "expected an object, found an array")]
    [InlineData("""{"cell":null}""", "cell", "expected an object, found null")]
    [InlineData("""{"inner":{"value":true}}""", "inner.value", "expected an integer, found true")]
    [InlineData("""{"items":[{},{"label":[]}]}""", "items[1].label", "expected a string, found an array")]
    public void Bad_text_gives_a_failed_result_naming_the_member_and_the_reason(string json, string path, string reason)
    {
        var result = JsonRecord.ReadInto(json, new Settings());

        Assert.True(result.Failed);
        Assert.Equal(path, result.Path);
        // Only part of the reason is compared, because malformed text also reports a position
        // there.
        Assert.Contains(reason, result.Reason, StringComparison.Ordinal);
        Assert.Contains(reason, result.Message, StringComparison.Ordinal);
        // The generic form has no result to inspect, so the same failure shows up as null.
        Assert.Null(JsonRecord.Read<Settings>(json));
    }

    [Fact]
    public void Malformed_text_reports_where_it_broke()
    {
        var result = JsonRecord.ReadInto("{\n\"count\":1,\n\"text\":\"a\" \"b\"}", new Settings());

        Assert.StartsWith("malformed JSON at line 3, byte", result.Reason, StringComparison.Ordinal);
        // Derived types are accepted because System.Text.Json throws a subclass of JsonException
        // for syntax errors.
        Assert.IsType<System.Text.Json.JsonException>(result.Exception, exactMatch: false);
    }

    [Fact]
    public void Null_text_and_non_record_targets_fail_without_throwing()
    {
        Assert.True(JsonRecord.ReadInto(null, new Settings()).Failed);
        // A list is not a record, so even valid JSON for an empty object is refused.
        Assert.True(JsonRecord.ReadInto("{}", new List<int>()).Failed);
    }

    [Fact]
    public void A_struct_is_read_through_the_generic_convenience()
    {
        Assert.Equal(new Pair { a = 4, b = 0 }, JsonRecord.Read<Pair>("""{"a":4}"""));
    }

    /// <summary>
    /// Logs its own hook calls. The name is part of each entry, so an "after" line with the right
    /// name also proves that the fields were filled before the hook ran.
    /// </summary>
    public sealed class Traced : ISerializationCallbacks
    {
        /// <summary>
        /// Static and therefore shared by all instances: a test has to clear it before each phase
        /// it wants to observe.
        /// </summary>
        public static readonly List<string> Trace = [];

        public string name = "";
        public Traced? child;
        public List<Traced> items = [];

        public void OnBeforeSerialize() => Trace.Add("before " + name);

        public void OnAfterDeserialize() => Trace.Add("after " + name);
    }

    [Fact]
    public void Hooks_run_before_each_record_is_written_and_after_each_record_is_filled()
    {
        var root = new Traced
        {
            name = "root",
            child = new Traced { name = "child" },
            items = [new Traced { name = "item0" }, new Traced { name = "item1" }],
        };
        Traced.Trace.Clear();

        var json = JsonRecord.Write(root);
        // Copied because the next line empties the very same list.
        var written = Traced.Trace.ToList();
        Traced.Trace.Clear();
        var result = JsonRecord.ReadInto(json, new Traced());

        Assert.True(result.Succeeded, result.Message);
        // Writing calls the parent's hook before its children's, so a parent can still prepare the
        // data they are written from.
        Assert.Equal(["before root", "before child", "before item0", "before item1"], written);
        // Reading is the other way round: children are complete before the parent's hook, which
        // may rely on them.
        Assert.Equal(["after child", "after item0", "after item1", "after root"], Traced.Trace);
    }

    /// <summary>
    /// Has no parameterless constructor, so the reader must be able to create a record without one.
    /// </summary>
    public sealed class Entry(string key, float value)
    {
        public string key = key;
        public float value = value;
    }

    // Keeps a dictionary live and a list on disk, as saved game records do.
    public sealed class KeyedSave : ISerializationCallbacks
    {
        public string _playerId = "";
        public List<Entry>? prefs;
        /// <summary>
        /// Left out of the JSON, since dictionaries are not written. Its contents travel through
        /// prefs.
        /// </summary>
        public Dictionary<string, Entry> prefDictionary = [];

        /// <summary>
        /// Rebuilds the list on each write, so the stored form follows the dictionary's current
        /// values.
        /// </summary>
        public void OnBeforeSerialize() => prefs = [.. prefDictionary.Values];

        public void OnAfterDeserialize()
        {
            // Needs prefs to be non-null, and throws ArgumentException when two entries share a
            // key.
            prefDictionary = prefs!.ToDictionary(p => p.key);
            prefs = [];
        }
    }

    [Fact]
    public void Hooks_convert_between_live_and_stored_forms()
    {
        var save = new KeyedSave { _playerId = "p" };
        save.prefDictionary["level-0-3"] = new Entry("level-0-3", -1f);
        save.prefDictionary["currency-0"] = new Entry("currency-0", 250f);

        var json = JsonRecord.Write(save);
        var back = new KeyedSave();
        var result = JsonRecord.ReadInto(json, back);

        // The private-looking name keeps its underscore, entries follow the order they were added,
        // and whole floats are written without a fraction.
        Assert.Equal("""{"_playerId":"p","prefs":[{"key":"level-0-3","value":-1},{"key":"currency-0","value":250}]}""", json);
        Assert.True(result.Succeeded, result.Message);
        Assert.Empty(back.prefs!);
        Assert.Equal(250f, back.prefDictionary["currency-0"].value);
        Assert.Equal(-1f, back.prefDictionary["level-0-3"].value);
    }

    [Fact]
    public void An_exception_in_an_after_read_hook_fails_the_read_and_carries_the_exception()
    {
        // The repeated key "a" is valid JSON and fills the list without trouble. Only ToDictionary
        // in the hook rejects it.
        const string json = """{"prefs":[{"key":"a","value":1},{"key":"a","value":2}]}""";

        var result = JsonRecord.ReadInto(json, new KeyedSave());

        Assert.True(result.Failed);
        // IsType wants the exact type, so the hook's exception has to arrive unwrapped.
        Assert.IsType<ArgumentException>(result.Exception);
        Assert.Contains("KeyedSave.OnAfterDeserialize failed", result.Message, StringComparison.Ordinal);
    }
}
