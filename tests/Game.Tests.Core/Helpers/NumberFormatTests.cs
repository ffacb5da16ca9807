/*
 * These tests fix the exact text of the number, size, conversion and joining helpers, mostly at
 * the values where rounding, units or ranges change. The current culture is set to en-US for each
 * test and put back afterwards, because the helpers might otherwise be judged by the machine's
 * locale. One test changes the culture on purpose to show that grouping does not depend on it.
 */
using System.Globalization;
using Game.Core.Utils;

namespace Game.Tests.Helpers;

public sealed class NumberFormatTests : IDisposable
{
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

    public NumberFormatTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    public void Dispose() => CultureInfo.CurrentCulture = _previous;

    /// <summary>
    /// int.MinValue has no positive counterpart in an int, so formatting by negating the value
    /// first would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-1000, "-1,000")]
    [InlineData(int.MaxValue, "2,147,483,647")]
    [InlineData(int.MinValue, "-2,147,483,648")]
    public void Integers_get_group_separators(int value, string expected) => Assert.Equal(expected, value.toDefaultComma());

    // The separators follow the game's languages (both write "," by threes), not the desktop's locale.
    [Theory]
    [InlineData(999L, "999")]
    [InlineData(1_000L, "1,000")]
    [InlineData(9_999L, "9,999")]
    [InlineData(10_000L, "10,000")]
    [InlineData(1_000_000L, "1,000,000")]
    public void Numbers_read_alike_in_english_and_korean_on_any_desktop(long value, string expected)
    {
        // German groups with a point and French with a space, so a helper that used the current
        // culture would fail on those two.
        foreach (var desktop in new[] { "en-US", "ko-KR", "de-DE", "fr-FR" })
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(desktop);
            Assert.Equal(expected, value.toDefaultComma());
            // The casts lose nothing: the largest value is 1,000,000, which fits an int and is
            // exact as a float.
            Assert.Equal(expected, ((int)value).toDefaultComma());
            Assert.Equal(expected, ((float)value).toDefaultComma());
        }
    }

    /// <summary>
    /// Rounding halves to even would turn 2.5 into 2, but 3 is expected. -0.4 must give "0" without
    /// a minus sign, and 16777216 is 2^24, the limit up to which a float holds every whole number.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "3")]
    [InlineData(-2.5f, "-3")]
    [InlineData(3.5f, "4")]
    [InlineData(2.49f, "2")]
    [InlineData(-0.4f, "0")]
    [InlineData(1234.5f, "1,235")]
    [InlineData(16777216f, "16,777,216")]
    public void Floats_round_halves_away_from_zero(float value, string expected) => Assert.Equal(expected, value.toDefaultComma());

    /// <summary>
    /// Infinities and NaN read as "0". 3e10 is whole but beyond the int range, and it appears in
    /// exponent form without grouping.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12.5")]
    [InlineData(12000f, "12,000")]
    [InlineData(-7f, "-7")]
    [InlineData(float.PositiveInfinity, "0")]
    [InlineData(float.NegativeInfinity, "0")]
    [InlineData(float.NaN, "0")]
    [InlineData(3e10f, "3E+10")]
    public void The_developer_readout_keeps_fractions_and_groups_whole_values(float value, string expected)
        => Assert.Equal(expected, value.toDevDefaultComma());

    /// <summary>
    /// The unit moves up only above 512: 512 stays in bytes, while 513 / 1024 is about 0.501 and
    /// gives "0.5KB". PB is the last unit, so long.MaxValue, about 2^63 / 2^50, gives 8,192.0PB. A
    /// negative size never passes the limit and stays in bytes.
    /// </summary>
    [Theory]
    [InlineData(0L, "0.0Bytes")]
    [InlineData(512L, "512.0Bytes")]
    [InlineData(513L, "0.5KB")]
    [InlineData(1023L, "1.0KB")]
    [InlineData(1024L, "1.0KB")]
    [InlineData(1536L, "1.5KB")]
    [InlineData(524288L, "512.0KB")]
    [InlineData(524289L, "0.5MB")]
    [InlineData(10485760L, "10.0MB")]
    [InlineData(1073741824L, "1.0GB")]
    [InlineData(1099511627776L, "1.0TB")]
    [InlineData(1125899906842624L, "1.0PB")]
    [InlineData(long.MaxValue, "8,192.0PB")]
    [InlineData(-5L, "-5.0Bytes")]
    public void Sizes_move_up_a_unit_past_half_of_1024(long bytes, string expected) => Assert.Equal(expected, FileSizeFormatter.FormatSize(bytes));

    /// <summary>
    /// Text that is no number, null, and a number too large for an int all give 0 instead of
    /// throwing; a boxed long is accepted as well.
    /// </summary>
    [Theory]
    [InlineData("42", 42)]
    [InlineData(" 7 ", 7)]
    [InlineData("x", 0)]
    [InlineData(null, 0)]
    [InlineData(13L, 13)]
    [InlineData("99999999999", 0)]
    public void ConvertToInt_reads_decimal_text(object? value, int expected) => Assert.Equal(expected, ExtensionMethods.ConvertToInt(value));

    /// <summary>
    /// Case and surrounding spaces are ignored, and anything other than "true" counts as false,
    /// including "yes" and null.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData(" TRUE ", true)]
    [InlineData("False", false)]
    [InlineData("yes", false)]
    [InlineData(null, false)]
    [InlineData(true, true)]
    public void ConvertToBool_reads_true_or_false_text(object? value, bool expected) => Assert.Equal(expected, ExtensionMethods.ConvertToBool(value));

    [Fact]
    public void MkString_joins_with_a_separator_and_optional_ends()
    {
        string[] texts = ["a", "b", "c"];
        Assert.Equal("a\r\nb\r\nc", texts.MkString("\r\n"));
        // With three arguments the separator is the middle one, between the opening and closing
        // text.
        Assert.Equal("[a, b, c]", texts.MkString("[", ", ", "]"));
        Assert.Equal(string.Empty, Array.Empty<string>().MkString(","));
    }
}
