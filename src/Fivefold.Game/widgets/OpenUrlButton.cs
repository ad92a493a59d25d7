// Opens its web address in the system's browser; anything but a plain http or https address is refused.
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Engine.Visual;
using Fivefold.Game.progress;

namespace Fivefold.Game.widgets;

public sealed class OpenUrlButton : Behaviour
{
    public string url = "";

    protected override void Start()
    {
        if (gameObject.GetBehaviour<Button>() is { } button) button.Click += OnClick;
    }

    public void OnClick()
    {
        if (!IsWebAddress(url))
        {
            Runtime.Log.Warning("Refused to open a link that is not a plain http or https address.");
            return;
        }
        Runtime.Shell.OpenUrl(url);
        Runtime.GetService<IAchievements>()?.UnlockAchievement(Achievements.ACH_OPEN_LINK);
    }

    /// <summary>An absolute http or https address with a host, no user name or password, and no spaces or control characters.</summary>
    public static bool IsWebAddress(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > 2048) return false;
        foreach (var c in address)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        return Uri.TryCreate(address, UriKind.Absolute, out var uri)
               && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
               && uri.Host.Length > 0 && uri.UserInfo.Length == 0;
    }
}
