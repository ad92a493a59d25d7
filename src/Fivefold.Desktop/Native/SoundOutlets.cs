// Whether the machine may have a sound output at all, asked before the audio library loads its back ends.
namespace Fivefold.Desktop.Native;

internal static class SoundOutlets
{
    /// <summary>
    /// False only where no output can exist: on Linux with no sound card's playback device, no OSS device, no ALSA
    /// configuration of the user's or the system's own, and no sound server's socket or address. There the audio
    /// library would load PulseAudio's and ALSA's libraries and their codecs (about 3 MB) only to fail, and keep them.
    /// </summary>
    public static bool MayExist() =>
        !OperatingSystem.IsLinux() || MayExist(Environment.GetEnvironmentVariable, Path.Exists, Names);

    internal static bool MayExist(Func<string, string?> env, Func<string, bool> exists, Func<string, IEnumerable<string>> names)
    {
        if (!string.IsNullOrEmpty(env("PULSE_SERVER"))) return true;
        foreach (var name in names("/dev/snd"))
            if (name.StartsWith("pcmC", StringComparison.Ordinal)) return true;
        foreach (var name in names("/dev/shm"))
            if (name.StartsWith("jack", StringComparison.Ordinal)) return true;
        if (exists("/dev/dsp") || exists("/etc/asound.conf") || exists("/run/pulse/native") || exists("/var/run/pulse/native")) return true;
        if (env("HOME") is { Length: > 0 } home && exists(Path.Combine(home, ".asoundrc"))) return true;
        if (env("XDG_RUNTIME_DIR") is not { Length: > 0 } runtime) return false;
        if (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0"))) return true;
        foreach (var name in names(runtime))
            if (name.StartsWith("jack", StringComparison.Ordinal)) return true;
        return false;
    }

    private static IEnumerable<string> Names(string folder)
    {
        try
        {
            return Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).OfType<string>().ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
