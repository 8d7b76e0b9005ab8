/*
 * Checks that PlayerLocale reads the decimal separator of a named C library locale and returns
 * null for an unknown one.
 */
using Reckon.Desktop;
using Reckon.Tests.EndToEnd;

namespace Reckon.Tests.Desktop;

public class PlayerLocaleTests
{
    [SkippableTheory]
    [InlineData("C", ".")]
    [InlineData("de_DE.UTF-8", ",")]
    [InlineData("en_US.UTF-8", ".")]
    [InlineData("xx_NOWHERE.UTF-8", null)] // a locale the system lacks: the caller keeps its own
    public void The_decimal_separator_comes_from_the_C_library_s_locale(string locale, string? separator)
    {
        // Only the two real named locales can be skipped; "C" and the unknown name need nothing
        // installed.
        var missing = separator != null && locale != "C" ? Tools.MissingLocale(locale) : null;
        Skip.If(missing != null, missing);
        Assert.Equal(separator, PlayerLocale.DecimalSeparator(locale));
    }
}
