using Reckon.Desktop;

namespace Reckon.Tests;

public class PlayerLocaleTests
{
    [Theory]
    [InlineData("C", ".")]
    [InlineData("de_DE.UTF-8", ",")]
    [InlineData("en_US.UTF-8", ".")]
    [InlineData("xx_NOWHERE.UTF-8", null)] // a locale the system lacks: the caller keeps its own
    public void The_decimal_separator_comes_from_the_C_library_s_locale(string locale, string? separator) =>
        Assert.Equal(separator, PlayerLocale.DecimalSeparator(locale));
}
