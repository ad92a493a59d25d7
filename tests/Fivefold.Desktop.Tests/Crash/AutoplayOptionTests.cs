// The --autoplay option: a positive number of seconds, and not together with a screenshot run.
namespace Fivefold.Desktop.Tests.Crash;

/// <summary>
/// Checks both outcomes of Options.Parse: accepted arguments give an options object, refused ones
/// give null and an error that names an option.
/// </summary>
public sealed class AutoplayOptionTests
{
    [Theory]
    [InlineData("30", 30.0)]
    [InlineData("0.5", 0.5)]
    [InlineData("1000000", 1_000_000.0)]
    public void Accepts_a_positive_number_of_seconds(string value, double seconds)
    {
        var o = Options.Parse(["--autoplay", value], out var error);
        Assert.True(o is not null, error);
        Assert.Equal(seconds, o.AutoplaySeconds);
    }

    /// <summary>
    /// NaN and 1e9 are both valid doubles, so parsing alone does not refuse them; the upper limit
    /// lies somewhere from 1000000, accepted above, to below 1e9.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", "0")]
    [InlineData("--autoplay", "-3")]
    [InlineData("--autoplay", "soon")]
    [InlineData("--autoplay", "NaN")]
    [InlineData("--autoplay", "1e9")]
    public void Refuses_what_is_no_sensible_duration(string option, string value)
    {
        Assert.Null(Options.Parse([option, value], out var error));
        Assert.Contains("--autoplay", error);
    }

    [Fact]
    public void Cannot_be_combined_with_a_screenshot()
    {
        // Five seconds is valid by itself, so the refusal comes from the combination.
        Assert.Null(Options.Parse(["--autoplay", "5", "--screenshot", "a.png"], out var error));
        Assert.Contains("--screenshot", error);
    }
}
