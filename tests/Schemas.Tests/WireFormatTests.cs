/*
 * Runs each entry of ByteVectors through the generated protobuf classes, from bytes to message to
 * JSON and back to bytes, so that a schema change which alters stored data fails under the name of
 * the entry. A second test covers what bytes cannot show, the values that getters return for
 * fields that were never set.
 */
using System.Text.Json.Nodes;
using Google.Protobuf;
using Lorewick.Proto;

namespace Quillfern.Schemas.Tests;

/// <summary>Holds the schema files to the bytes that already exist on devices and servers.</summary>
public sealed class WireFormatTests
{
    /// <summary>
    /// Keeps names as the schema spells them, such as char_id; the default formatter would write
    /// charId and match nothing in the table.
    /// </summary>
    private static readonly JsonFormatter ByFieldName = new(JsonFormatter.Settings.Default.WithPreserveProtoFieldNames(true));

    /// <summary>
    /// Passes only the names, which are plain strings that the test runner can show for each case;
    /// the test looks up the rest.
    /// </summary>
    public static TheoryData<string> VectorNames => [.. ByteVectors.All.Keys];

    [Theory]
    [MemberData(nameof(VectorNames))]
    public void Known_bytes_read_as_their_fields_and_are_written_back(string name)
    {
        var vector = ByteVectors.All[name];

        // The parser comes from the descriptor, so one test serves every message type.
        var message = vector.Type.Parser.ParseFrom(Convert.FromHexString(Digits(vector.Bytes)));

        var fields = ByFieldName.Format(message);
        // Compares structure and not text, so the order of properties and the white space in the
        // table do not matter, but the order of array elements does.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(vector.Fields), JsonNode.Parse(fields)), $"The bytes read as {fields}");
        // Without a Rewritten value the output must equal the input. Packed input such as 0A020102
        // needs one, because it is written back as 0801 0802.
        Assert.Equal(Digits(vector.Rewritten ?? vector.Bytes), Convert.ToHexString(message.ToByteArray()));
    }

    /// <summary>
    /// The byte entries cannot catch a changed default, because an absent field leaves nothing in
    /// the JSON or in the bytes.
    /// </summary>
    [Fact]
    public void Absent_fields_read_as_their_declared_default_or_first_listed_value()
    {
        // The 8 must come from a default declared in the schema; an unsigned field without one
        // would read as 0.
        Assert.Equal(8u, new TimeReleaseAutoConfig().TimeWindowInDays);
        Assert.Equal(8u, new TimeReleaseAutoConfig().RollingWindowDays);
        // An enumeration field without a declared default reads as the first value its schema
        // lists, so reordering that list would change what absent fields mean.
        Assert.Equal(StoreFrontConfig.Types.Category.Types.Type.Normal, new StoreFrontConfig.Types.Category().Type);
        Assert.Equal(CategoryIcon.Default, new StoreFrontConfig.Types.Category().Icon);
        Assert.Equal(BookSeriesConfig.Types.Series.Types.SeriesType.MainLine, new BookSeriesConfig.Types.Series().SeriesType);
    }

    /// <summary>
    /// Removes the spaces and line breaks that separate fields in the table, which
    /// Convert.FromHexString would reject with an exception.
    /// </summary>
    private static string Digits(string hex) => string.Concat(hex.Where(c => !char.IsWhiteSpace(c)));
}
