// The silent start's audio: what the game set before the device opened holds on the device, and the device plays from then on.
using Fivefold.Desktop.Audio;
using Fivefold.Engine.Platform;

namespace Fivefold.Desktop.Tests.Host;

public sealed class SwitchableAudioTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_device_opened_late_takes_the_sound_setting_made_before_it_and_plays_what_comes_after(bool muted)
    {
        var audio = new SwitchableAudio();
        audio.SetMuted(muted, 0.5f);
        audio.Play("click", 1f);

        var device = new SilentAudio();
        audio.SwitchTo(device);
        Assert.Empty(device.Played);
        audio.Play("merge", 1.5f);

        Assert.Equal(muted, device.Muted);
        Assert.Equal([("merge", 1.5f)], device.Played);
        audio.SetMuted(!muted, 0);
        Assert.Equal(!muted, device.Muted);
    }
}
