/*
 * Fixes the exact text JsonRecord.Write produces and, where it matters, that reading it back gives
 * the same value. The fixtures cover which fields are picked up and in what order, how each
 * supported type and null looks, string escaping, number formatting, and nesting that would not
 * end. Exact strings are compared, so renaming or reordering fixture fields means changing the
 * expected JSON too. The floating-point tests go through RoundTripUnderGermanCulture, which writes
 * and reads with a decimal comma as the current culture.
 */
using System.Globalization;
using System.Numerics;
using Quoxel.Engine.Storage;
using Xunit;

namespace Quoxel.Engine.Tests.Storage;

public class JsonRecordWriteTests
{
    public enum Shade
    {
        Light = 1,
        Dark = 7,
    }

    /// <summary>
    /// Mixes fields that are written with kinds that are not: static, const, readonly and a
    /// property. Their distinct numbers make a wrongly included one easy to spot in the output.
    /// </summary>
    public class BaseRecord
    {
        public static int staticField = 9;
        public const int ConstField = 8;
        public readonly int readonlyField = 7;
        public int first = 1;
        /// <summary>
        /// The attribute brings in a field that would be skipped for being private.
        /// </summary>
        [Serialized]
        private int second = 2;

        public int Property { get; set; } = 6;

        public int Second => second;
    }

    /// <summary>
    /// Adds an opted-out field, an unmarked private one and unsupported types: a dictionary, a
    /// delegate, object, an interface, decimal and DateTime. They are dropped silently instead of
    /// failing the write.
    /// </summary>
    public class DerivedRecord : BaseRecord
    {
        [NonSerialized]
        public int skipped = 5;
        public string third = "x";
        public Dictionary<string, int> map = new() { ["a"] = 1 };
        public Action? callback;
        public object? anything = 3;
        public IList<int> list = [1];
        public decimal money = 1m;
        [Serialized]
        protected bool fourth = true;
        private int notMarked = 4;
        public DateTime when;

        public int NotMarked => notMarked;
    }

    public class Inner
    {
        public int value = 5;
        public string label = "in";
    }

    public struct Pair
    {
        public int a;
        public float b;
    }

    /// <summary>
    /// One field per supported shape, in the same order as the expected text, with null variants
    /// beside the filled ones.
    /// </summary>
    public class Everything
    {
        public bool flag = true;
        public int count = -3;
        /// <summary>
        /// This is 2^53 + 1, which a double cannot hold. Passing through one would print a final 2
        /// instead of 3.
        /// </summary>
        public long big = 9007199254740993;
        public float ratio = 0.5f;
        public double precise = 0.1;
        public string text = "hi";
        public string? nullText;
        public Shade shade = Shade.Dark;
        public int[] numbers = [1, 2];
        public int[]? nullNumbers;
        public List<string> names = ["a", "b"];
        public List<Inner>? nullList;
        public Inner inner = new() { value = 6 };
        public Inner? nullInner;
        /// <summary>
        /// The null element checks that list items follow the same null rule as fields.
        /// </summary>
        public List<Inner?> inners = [new() { label = "L" }, null];
        public Pair pair = new() { a = 1, b = 2.5f };
        public Int2 cell = new(3, -4);
        public Vector2 v2 = new(1, 2);
        public Vector3 v3 = new(1, 2, 3);
        public Vector4 v4 = new(1, 2, 3, 4);
        public Quaternion rotation = new(0, 0, 0, 1);
        public int[][] jagged = [[1], []];
    }

    public class Node
    {
        public int value;
        public Node? next;
    }

    [Fact]
    public void Fields_are_written_base_first_in_declaration_order_and_skip_what_is_not_serialised()
    {
        // second and fourth are non-public but marked. The base class's two fields come before
        // those of the derived class.
        Assert.Equal("""{"first":1,"second":2,"third":"x","fourth":true}""", JsonRecord.Write(new DerivedRecord()));
    }

    [Fact]
    public void Every_supported_type_is_written_without_whitespace()
    {
        // Nulls are not written as null here: a string becomes "", an array or list becomes [],
        // and an Inner becomes one with its default values. Enums are written as their number, so
        // Dark gives 7.
        var expected = """
            {"flag":true,"count":-3,"big":9007199254740993,"ratio":0.5,"precise":0.1,"text":"hi","nullText":"","shade":7,
            "numbers":[1,2],"nullNumbers":[],"names":["a","b"],"nullList":[],"inner":{"value":6,"label":"in"},
            "nullInner":{"value":5,"label":"in"},"inners":[{"value":5,"label":"L"},{"value":5,"label":"in"}],
            "pair":{"a":1,"b":2.5},"cell":{"x":3,"y":-4},"v2":{"x":1,"y":2},"v3":{"x":1,"y":2,"z":3},
            "v4":{"x":1,"y":2,"z":3,"w":4},"rotation":{"x":0,"y":0,"z":0,"w":1},"jagged":[[1],[]]}
            """.ReplaceLineEndings(string.Empty);

        Assert.Equal(expected, JsonRecord.Write(new Everything()));
    }

    public class TextRecord
    {
        public string text = "";
    }

    [Theory]
    [InlineData("say \"hi\"", "say \\\"hi\\\"")]
    [InlineData(@"C:\dir\", @"C:\\dir\\")]
    [InlineData("a\nb\rc\td\be\ff", @"a\nb\rc\td\be\ff")]
    [InlineData("\u0000\u0001\u001f", @"\u0000\u0001\u001f")]
    [InlineData("关卡 一", "关卡 一")]
    [InlineData("<b>&'+/", "<b>&'+/")]
    [InlineData("\U0001F600 é", "\U0001F600 é")]
    [InlineData("\u007f", "\u007f")]
    public void Strings_escape_only_what_json_requires_and_read_back(string value, string expectedInside)
    {
        var json = JsonRecord.Write(new TextRecord { text = value });

        Assert.Equal("{\"text\":\"" + expectedInside + "\"}", json);
        Assert.Equal(value, JsonRecord.Read<TextRecord>(json)!.text);
    }

    [Fact]
    public void A_lone_surrogate_becomes_the_replacement_character_so_the_text_stays_readable()
    {
        // Half a surrogate pair has no UTF-8 encoding. One high and one low half are tried, and
        // the loss is permanent: reading back gives U+FFFD, not the input.
        var json = JsonRecord.Write(new TextRecord { text = "high \ud800, low \udc00" });

        Assert.Equal("{\"text\":\"high \ufffd, low \ufffd\"}", json);
        Assert.Equal("high \ufffd, low \ufffd", JsonRecord.Read<TextRecord>(json)!.text);
    }

    public class NumberRecord
    {
        public float single;
        public double dual;
    }

    /// <summary>
    /// Edge cases for formatting: the largest and smallest magnitudes, negative zero, values with
    /// long fractions, and 16777217, which a float rounds to 16777216. The non-finite ones have no
    /// JSON number form.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 1e-7f, 3.4028235e38f, -0f, 16777217f, float.Epsilon, float.MinValue, 1f / 3f, 123456.79f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    public static TheoryData<double> Doubles => new()
    {
        0.1, 1e-300, double.MaxValue, -0.0, double.Epsilon, 1.0 / 3.0, 9007199254740993.0, double.NaN, double.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_read_back_bit_exact_under_any_culture(float value)
    {
        var back = RoundTripUnderGermanCulture(new NumberRecord { single = value });

        // Comparing bits tells -0 from 0, which ordinary equality treats as the same.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.single));
    }

    [Theory]
    [MemberData(nameof(Doubles))]
    public void Doubles_read_back_bit_exact_under_any_culture(double value)
    {
        var back = RoundTripUnderGermanCulture(new NumberRecord { dual = value });

        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(back.dual));
    }

    [Fact]
    public void Floats_use_the_shortest_text_and_non_finite_values_are_named()
    {
        // 0.1f must not be widened to a double first, which would print 0.10000000149011612.
        Assert.Equal("""{"single":0.1,"dual":-0}""", JsonRecord.Write(new NumberRecord { single = 0.1f, dual = -0.0 }));
        // JSON has no literals for these, so they are written as strings, which the reader accepts
        // for number fields.
        Assert.Equal("""{"single":"NaN","dual":"-Infinity"}""", JsonRecord.Write(new NumberRecord { single = float.NaN, dual = double.NegativeInfinity }));
    }

    [Fact]
    public void A_self_referencing_record_ends_its_chain_with_null_and_reads_back()
    {
        var chain = new Node { value = 1, next = new Node { value = 2 } };

        var json = JsonRecord.Write(chain);
        var back = JsonRecord.Read<Node>(json)!;

        // Unlike a null Inner, a null Node is written as null. Writing a default Node instead
        // would bring in another null next, and so on without end.
        Assert.Equal("""{"value":1,"next":{"value":2,"next":null}}""", json);
        Assert.Equal(2, back.next!.value);
        Assert.Null(back.next.next);
    }

    [Fact]
    public void A_record_that_contains_itself_is_refused_instead_of_looping()
    {
        var loop = new Node { value = 1 };
        // The node now points to itself, so following next never reaches a null.
        loop.next = loop;

        Assert.Throws<InvalidOperationException>(() => JsonRecord.Write(loop));
    }

    [Fact]
    public void Something_that_is_not_a_record_is_refused()
    {
        // A list and a string can be values inside a record but not the outermost object.
        Assert.Throws<ArgumentException>(() => JsonRecord.Write(new List<int>()));
        Assert.Throws<ArgumentException>(() => JsonRecord.Write("text"));
    }

    // German culture writes 1.5 as "1,5", which would split the number or fail the read.
    private static NumberRecord RoundTripUnderGermanCulture(NumberRecord record)
    {
        // Restored in the finally block, so a failed assertion cannot leave the German culture
        // active for other code.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // Starts with zeros, so a value that was not read would be noticed, except where zero
            // itself was written.
            var back = new NumberRecord();
            Assert.True(JsonRecord.ReadInto(JsonRecord.Write(record), back).Succeeded);
            return back;
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
