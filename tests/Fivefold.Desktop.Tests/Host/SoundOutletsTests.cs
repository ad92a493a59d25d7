// Whether a sound output may exist: only a machine with no sign of one is left without the audio library's back ends.
using Fivefold.Desktop.Native;

namespace Fivefold.Desktop.Tests.Host;

/// <summary>
/// Judges SoundOutlets.MayExist against invented machines instead of the real one. Each row of
/// Machines lists facts, and the test turns them into the three things the method is given: a
/// variable lookup, a path check and a folder listing. A fact starting with env: becomes a
/// variable, any other becomes an existing path, so a new case needs only a new row.
/// </summary>
public class SoundOutletsTests
{
    public static TheoryData<string, string[], bool> Machines => new()
    {
        { "nothing at all", [], false },
        { "a card without playback", ["/dev/snd/controlC0", "/dev/snd/timer"], false },
        { "a card's playback device", ["/dev/snd/controlC0", "/dev/snd/pcmC0D0p"], true },
        { "a sound server in the session", ["env:XDG_RUNTIME_DIR=/run/user/1000", "/run/user/1000/pulse/native"], true },
        { "PipeWire in the session", ["env:XDG_RUNTIME_DIR=/run/user/1000", "/run/user/1000/pipewire-0"], true },
        { "a session with no server", ["env:XDG_RUNTIME_DIR=/run/user/1000", "/run/user/1000/bus"], false },
        { "a server named by address", ["env:PULSE_SERVER=tcp:host"], true },
        { "a system-wide server", ["/run/pulse/native"], true },
        { "a JACK server", ["/dev/shm/jack-1000-0"], true },
        { "an OSS device", ["/dev/dsp"], true },
        { "the user's ALSA configuration", ["env:HOME=/home/p", "/home/p/.asoundrc"], true },
        { "the system's ALSA configuration", ["/etc/asound.conf"], true },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void An_output_may_exist_only_where_a_device_a_server_or_a_configuration_shows(string machine, string[] facts, bool expected)
    {
        // The split stops at the first equals sign, so env:PULSE_SERVER=tcp:host gives
        // PULSE_SERVER and tcp:host, and a value may itself hold an equals sign.
        var env = facts.Where(f => f.StartsWith("env:")).Select(f => f[4..].Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        var paths = facts.Where(f => !f.StartsWith("env:")).ToHashSet();
        // Lists direct children by bare name; a folder without facts gives an empty list, not an
        // exception.
        IEnumerable<string> Names(string folder) =>
            paths.Where(p => Path.GetDirectoryName(p) == folder).Select(p => Path.GetFileName(p));
        Assert.True(expected == SoundOutlets.MayExist(n => env.GetValueOrDefault(n), paths.Contains, Names), machine);
    }
}
