// The command line: what is accepted, what each option sets, and the refusals with their reasons.
namespace Fivefold.Desktop.Tests.Host;

/// <summary>
/// Checks both outcomes of Options.Parse: a filled Options with a null error, or null with an error
/// that names the reason. Accepted command lines are compared as whole objects, refused ones by a
/// fragment of their message.
/// </summary>
public class OptionsTests
{
    /// <summary>
    /// Each row pairs arguments with the complete result, so an option that also changed some other
    /// property would fail. Values may follow as the next argument or after '='. The seed -17 shows
    /// that a leading minus does not stop an argument from being a value.
    /// </summary>
    public static TheoryData<string[], Options> Accepted => new()
    {
        { [], new Options() },
        { ["--help"], new Options { Help = true } },
        { ["-h"], new Options { Help = true } },
        { ["--version"], new Options { Version = true } },
        { ["--data-dir", "saves"], new Options { DataDir = "saves" } },
        { ["--data-dir=/tmp/a b"], new Options { DataDir = "/tmp/a b" } },
        { ["--seed", "-17"], new Options { Seed = -17 } },
        { ["--seed=2147483647"], new Options { Seed = int.MaxValue } },
        { ["--screenshot", "out.PNG"], new Options { ScreenshotPath = "out.PNG" } },
        { ["--screenshot", "s.png", "--frames", "30"], new Options { ScreenshotPath = "s.png", Frames = 30 } },
        { ["--width", "540", "--height", "960"], new Options { Width = 540, Height = 960 } },
        { ["--fullscreen", "--width", "800"], new Options { Fullscreen = true, Width = 800 } },
        { ["--language", "pt-br"], new Options { Language = Fivefold.Game.lang.Languages.Find("pt-BR") } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepted_arguments_set_their_options(string[] args, Options expected)
    {
        var parsed = Options.Parse(args, out var error);
        Assert.Null(error);
        // The two are separate objects, so this needs Options to compare by value; a property left
        // out of that comparison would go unchecked here.
        Assert.Equal(expected, parsed);
    }

    /// <summary>
    /// Rows are built to meet one refusal each: "--frames 0" comes with a screenshot so that the
    /// range is what fails, and 99999999999 is all digits but exceeds int.MaxValue, 2147483647.
    /// "--data-dir --fullscreen" shows that another option is not swallowed as a value. U+FFFD is
    /// the character that decoding puts in place of invalid UTF-8 bytes.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--version=2" }, "'--version' takes no value")]
    [InlineData(new[] { "play" }, "unexpected argument 'play'")]
    [InlineData(new[] { "--data-dir" }, "'--data-dir' needs a value")]
    [InlineData(new[] { "--data-dir", "--fullscreen" }, "'--data-dir' needs a value")]
    [InlineData(new[] { "--data-dir=" }, "'--data-dir' needs a value")]
    [InlineData(new[] { "--seed", "12x" }, "--seed needs a whole number")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed needs a whole number")]
    [InlineData(new[] { "--frames", "0", "--screenshot", "a.png" }, "--frames needs a whole number from 1")]
    [InlineData(new[] { "--frames", "10" }, "--frames only makes sense with --screenshot")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "must end in .png")]
    [InlineData(new[] { "--width", "50" }, "--width needs a whole number from 100")]
    [InlineData(new[] { "--height", "+900" }, "--height needs a whole number")]
    [InlineData(new[] { "--width", "1e3" }, "--width needs a whole number")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "'--seed' is given more than once")]
    [InlineData(new[] { "--fullscreen=yes" }, "'--fullscreen' takes no value")]
    [InlineData(new[] { "--language", "xx" }, "--language needs one of en, cs, de")]
    [InlineData(new[] { "--language=TR_tr" }, "not 'TR_tr'")]
    [InlineData(new[] { "--data-dir", "/tmp/caf\uFFFD" }, "--data-dir needs a path that is valid UTF-8")]
    [InlineData(new[] { "--cloud-dir=/sync/\uFFFD\uFFFD" }, "--cloud-dir needs a path that is valid UTF-8")]
    public void Bad_arguments_are_refused_with_the_reason(string[] args, string reason)
    {
        var parsed = Options.Parse(args, out var error);
        Assert.Null(parsed);
        // Only a fragment is matched, so the wording around it may change freely.
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_draws_the_default_frames()
    {
        var parsed = Options.Parse(["--screenshot", "a.png"], out _);
        // Compared with the constant rather than a number, so the default can change without
        // touching this test.
        Assert.Equal(Options.DefaultScreenshotFrames, parsed!.ScreenshotFrames);
    }
}
