/*
 * Pins down which version and date texts the platform service accepts, using literal cases.
 * Version texts go through TryParse and then Compare. Readable dates are formatted again and must
 * give back the same text, which ties DateText's parser and formatter to one form.
 */
namespace Arbor.PlatformService.Tests;

public sealed class TextFormatTests
{
    [Theory]
    [InlineData("1.2.0", "1.2", 0)]
    [InlineData("1.9", "1.10", -1)]
    [InlineData("2", "1.99.99", 1)]
    [InlineData("1.0.0.1", "1.0.0", 1)]
    public void Versions_compare_part_by_part_as_numbers(string a, string b, int order)
    {
        Assert.True(VersionText.TryParse(a, out var left));
        Assert.True(VersionText.TryParse(b, out var right));
        // Only the sign of Compare is checked, not its size. 1.9 against 1.10 must give -1 because
        // 9 is below 10 as a number, though as text "1.9" sorts after "1.10".
        Assert.Equal(order, Math.Sign(VersionText.Compare(left, right)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("v1.2")]
    [InlineData("1..2")]
    [InlineData("1.2.3.4.5")]
    [InlineData("1.-2")]
    [InlineData("99999999999")]
    public void Malformed_versions_are_refused(string text) => Assert.False(VersionText.TryParse(text, out _));

    [Theory]
    [InlineData("2024-02-01 09:05:03", true)]
    [InlineData("2019-03-07 16:05:09", true)]
    [InlineData("2024-2-1 9:05:03", false)]
    [InlineData("2024-02-01T09:05:03", false)]
    [InlineData("", false)]
    public void Date_texts_are_read_in_the_platform_form_only(string text, bool readable)
    {
        Assert.Equal(readable, DateText.TryParse(text, out var value));
        if (readable)
        {
            Assert.Equal(text, DateText.Format(value));
        }
    }
}
