// The About card: the version, the licences, where the saves are, and a button that shows that folder.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.widgets;

namespace Fivefold.Game.shell;

public sealed class AboutCard : Panel
{
    public const string NoOpenerHint = "No file manager was found: the folder is written above.";

    public Text version = null!;
    public Text folder = null!;
    public Text hint = null!;
    public Button openFolder = null!;

    protected override void Awake()
    {
        base.Awake();
        openFolder.Click += () => Runtime.GetService<IAboutInfo>()?.OpenDataFolder();
    }

    public override void Show()
    {
        // Read when shown: the host adds its facts after the scene is built.
        var info = Runtime.GetService<IAboutInfo>();
        version.Value = info is null ? "Version unknown" : $"Version {info.Version}";
        folder.Value = info?.DataFolder ?? "";
        var canOpen = info?.CanOpenDataFolder == true;
        openFolder.gameObject.SetActive(canOpen);
        hint.Value = info is not null && !canOpen ? NoOpenerHint : "";
        base.Show();
    }
}
