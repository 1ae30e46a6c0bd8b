using PlumHaven.App;

namespace Game.Tests.App;

public class CommonTests
{
    [Theory]
    [InlineData("1.2.3", 10203)]
    [InlineData("0.0.1", 1)]
    [InlineData("2.10.45", 21045)]
    [InlineData("1.2", 0)]
    [InlineData("1.2.3.4", 0)]
    [InlineData("", 0)]
    public void Version_text_packs_into_an_int(string text, int expected)
        => Assert.Equal(expected, Common.GetVersionIntValue(text));

    [Fact]
    public void Non_numeric_version_part_is_an_error_for_the_caller()
        => Assert.Throws<FormatException>(() => Common.GetVersionIntValue("1.x.3"));

    [Theory]
    [InlineData(10203, "1.2.3")]
    [InlineData(21045, "2.10.45")]
    [InlineData(0, "0.0.0")]
    public void Version_int_unpacks_to_text(int v, string expected)
        => Assert.Equal(expected, Common.GetVersionStringValue(v));

    [Fact]
    public void Developer_switches_stay_off_whatever_is_set()
    {
        Common.SetIsGMMode(true);
        Common.SetIsGMModeCatCollectionShowAll(true);
        Common.SetIsGMAdsControl(true);
        Assert.False(Common.IsGMMode());
        Assert.False(Common.IsGMModeCatCollectionShowAll());
        Assert.False(Common.IsGMAdsControl());
    }
}
