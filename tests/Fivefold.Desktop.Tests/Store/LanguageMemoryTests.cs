// The chosen language kept beside the window size: read back, a bad file set aside, and the system's when none.
using Fivefold.Desktop.Store;
using Fivefold.Engine.Platform;
using Fivefold.Game.lang;

namespace Fivefold.Desktop.Tests.Store;

/// <summary>
/// Checks how the chosen language is kept as a small JSON file in a folder, and which language is
/// used when none is kept. Each test that touches the disk works in its own TempFolder, and a
/// MemoryLogger collects the log lines so that a test can count them. FromSystem takes the
/// environment lookup, the culture name and the platform flag as arguments, so its cases give the
/// same result whatever machine runs them.
/// </summary>
public class LanguageMemoryTests
{
    [Fact]
    public void A_saved_choice_is_read_back()
    {
        using var dir = new TempFolder();
        var log = new MemoryLogger();
        LanguageMemory.Save(dir.Path, Languages.Find("uk")!, log);
        Assert.Equal("uk", LanguageMemory.Load(dir.Path, log)?.Code);
        // The exact text is compared, so a renamed property or added whitespace fails here even if
        // Load could still read it.
        Assert.Equal("""{"language":"uk"}""", File.ReadAllText(dir.File(LanguageMemory.FileName)));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("""{"language":"xx"}""")]
    [InlineData("""{"language":""}""")]
    [InlineData("not json")]
    [InlineData("[]")]
    public void A_choice_that_cannot_be_used_is_set_aside_once(string text)
    {
        using var dir = new TempFolder();
        var log = new MemoryLogger();
        File.WriteAllText(dir.File(LanguageMemory.FileName), text);
        Assert.Null(LanguageMemory.Load(dir.Path, log));
        Assert.False(File.Exists(dir.File(LanguageMemory.FileName)));
        Assert.Single(log.Lines);
        // The bad file is gone by now, so this Load finds no choice at all and the log stays at
        // one line.
        Assert.Null(LanguageMemory.Load(dir.Path, log));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void No_choice_means_none()
    {
        using var dir = new TempFolder();
        Assert.Null(LanguageMemory.Load(dir.Path, new MemoryLogger()));
    }

    [Theory]
    [InlineData(true, "de_DE.UTF-8", "fr-FR", "de")]
    [InlineData(true, "", "fr-FR", "en")]
    [InlineData(true, "ja_JP.UTF-8", "", "en")]
    [InlineData(false, "de_DE.UTF-8", "fr-FR", "fr")]
    [InlineData(false, "", "pt-BR", "pt-BR")]
    [InlineData(false, "", "", "en")]
    public void The_first_start_follows_the_system(bool linux, string lang, string uiCulture, string expected)
    {
        // With linux set, LANG decides and the culture is ignored: de_DE.UTF-8 beside fr-FR gives
        // de, and an empty LANG beside fr-FR gives en. Without it LANG is ignored, so the same
        // first pair gives fr.
        var language = LanguageMemory.FromSystem(n => n == "LANG" ? lang : null, uiCulture, linux);
        Assert.Equal(expected, language.Code);
    }

    [Fact]
    public void Asking_on_the_command_line_keeps_the_choice()
    {
        using var dir = new TempFolder();
        var log = new MemoryLogger();
        var host = new DesktopLanguage(dir.Path, log);
        Assert.Equal("sv", host.StartLanguage(Languages.Find("sv")).Code);
        // No language is asked for this time, so the answer has to come from what the first call
        // kept.
        Assert.Equal("sv", host.StartLanguage(null).Code);
    }
}
