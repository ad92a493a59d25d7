// Sound: the switch's stored setting and the mixer states it moves to, the effects' pitch ranges and the sound table.
using Fivefold.Engine.Platform;
using Fivefold.Game.data;
using Fivefold.Game.look;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.shell;

/// <summary>
/// Checks sound from the stored switch down to the clips played, with SilentAudio recording each
/// play instead of sounding it. The switch only moves the mixer's muted state, while PlaySfx and
/// the shared SoundCollection go on sending effects to the audio. Tests that count plays therefore
/// clear the Played list first, since it may already hold sounds from the start of the game.
/// </summary>
public class SoundTests
{
    private static SfxButton Switch(GameHarness h) => h.Find("SoundSwitch").GetBehaviour<SfxButton>()!;
    private static SilentAudio Audio(GameHarness h) => (SilentAudio)h.Runtime.Audio;

    private static void OpenOptions(GameHarness h)
    {
        h.Tap(h.Find("OptionsButton"));
        h.Step();
    }

    [Fact]
    public void OnTheFirstRunTheSwitchWritesOnAndShowsTheOnState()
    {
        var h = new GameHarness();
        // The stored value is the reverse of the switch: "0" means sound on and "1" means muted.
        // The fallback "absent" tells a written "0" from a missing key.
        Assert.Equal("0", h.Store.GetString("PPK_SFX_SAVE_KEY", "absent"));
        Assert.False(Audio(h).Muted);
        OpenOptions(h);
        Assert.Equal("sound-on", Switch(h).icon.Sprite);
    }

    [Fact]
    public void EachToggleFlipsTheStoredSettingAndTheMixer()
    {
        var h = new GameHarness();
        OpenOptions(h);
        // The order matters, because each tap starts from the state the last one left: on goes to
        // "1" and muted, then back to "0" and heard.
        var expected = new[] { ("1", true, "sound-off"), ("0", false, "sound-on") };
        foreach (var (stored, muted, sprite) in expected)
        {
            h.Tap(h.Find("SoundSwitch"));
            h.Step();
            Assert.Equal(stored, h.Store.GetString("PPK_SFX_SAVE_KEY"));
            Assert.Equal(muted, Audio(h).Muted);
            Assert.Equal(sprite, Switch(h).icon.Sprite);
        }
    }

    [Fact]
    public void AStoredOffSettingSilencesTheMixerAtTheNextStartButEffectsStillPlay()
    {
        var store = new MemoryPreferenceStore();
        store.SetString("PPK_SFX_SAVE_KEY", "1");
        var h = new GameHarness(1, store);
        Assert.True(Audio(h).Muted); // before the options were ever opened
        Assert.False(SfxButton.IsOn);
        // The mixer decides what is heard; the effects are not skipped.
        Audio(h).Played.Clear();
        SoundCollection.Shared(h.Runtime).Play(SoundId.Click);
        // The play is recorded although the mixer is muted, so a record here says an effect was
        // sent, not that it was heard.
        Assert.Single(Audio(h).Played);
    }

    [Theory]
    [InlineData(0.9f, 1.1f)]
    [InlineData(1f, 1f)]
    [InlineData(1.2f, 0.8f)] // a reversed range still stays inside it
    public void EveryPlayPicksAPitchInsideTheRange(float min, float max)
    {
        var h = new GameHarness();
        var audio = Audio(h);
        audio.Played.Clear();
        var sfx = new PlaySfx { source = "click", minPitch = min, maxPitch = max };
        for (var i = 0; i < 40; i++) sfx.Play();
        // Min and Max put the bounds in order, so the row 1.2 to 0.8 is checked against 0.8 to
        // 1.2.
        Assert.All(audio.Played, p => Assert.InRange(p.Pitch, Math.Min(min, max), Math.Max(min, max)));
        if (min == max) Assert.All(audio.Played, p => Assert.Equal(min, p.Pitch));
        else Assert.True(audio.Played.Select(p => p.Pitch).Distinct().Count() > 30); // a new pitch every time
        Assert.All(audio.Played, p => Assert.Equal("click", p.Clip));
    }

    [Fact]
    public void TheSoundTableHasAnEffectForEveryIdentifierAndNothingForOthers()
    {
        var h = new GameHarness();
        var table = SoundCollection.Shared(h.Runtime);
        foreach (var id in Enum.GetValues<SoundId>())
        {
            var sfx = table.GetSfx(id);
            Assert.NotNull(sfx);
            // Each clip is named after its identifier in lower case, so Click must map to "click";
            // a new SoundId needs a matching entry in the table.
            Assert.Equal(id.ToString().ToLowerInvariant(), sfx!.source);
            Assert.True(sfx.minPitch <= sfx.maxPitch);
            Assert.False(sfx.playOnAwake);
        }
        // C# lets any number be cast to an enum, so the table has to answer null for a value
        // without a name instead of throwing.
        Assert.Null(table.GetSfx((SoundId)9));
        Assert.Same(table, h.Merge.soundCollection);
    }

    [Fact]
    public void AMissingSoundTableFallsBackToTheBuiltInClips()
    {
        // These resources hold the game presets but no sound table, which forces the built-in
        // clips with their fixed pitch of 1.
        var h = new GameHarness(1, resources: Fixtures.Presets(5, 5));
        var table = SoundCollection.Shared(h.Runtime);
        Assert.All(Enum.GetValues<SoundId>(), id => Assert.Equal(1f, table.GetSfx(id)!.minPitch));
    }

    [Fact]
    public void PlayOnAwakePlaysWhenItsOwnerIsEnabled()
    {
        var h = new GameHarness();
        Audio(h).Played.Clear();
        new PlaySfx { source = "merging", playOnAwake = false }.OnEnable();
        Assert.Empty(Audio(h).Played);
        // playOnAwake is left unset here, so the single play also pins its default to true.
        new PlaySfx { source = "merging" }.OnEnable();
        Assert.Single(Audio(h).Played);
    }
}
