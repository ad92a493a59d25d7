// The About card: the version, the licences, where the saves are, and a button that shows that folder.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.lang;
using Fivefold.Game.widgets;

namespace Fivefold.Game.shell;

public sealed class AboutCard : Panel
{
    public Text version = null!;
    public Text folder = null!;
    public Text hint = null!;
    public Button openFolder = null!;

    private string versionUnknown = "";
    private string noOpener = "";

    protected override void Awake()
    {
        base.Awake();
        var texts = Texts.Of(Runtime);
        versionUnknown = texts["about.version_unknown"];
        noOpener = texts["about.no_opener"];
        openFolder.Click += () => Runtime.GetService<IAboutInfo>()?.OpenDataFolder();
    }

    public override void Show()
    {
        // Read when shown: the host adds its facts after the scene is built.
        var info = Runtime.GetService<IAboutInfo>();
        version.Value = info is null ? versionUnknown : Texts.Of(Runtime).Format("about.version", ("version", info.Version));
        folder.Value = info?.DataFolder ?? "";
        var canOpen = info?.CanOpenDataFolder == true;
        openFolder.gameObject.SetActive(canOpen);
        hint.Value = info is not null && !canOpen ? noOpener : "";
        base.Show();
    }
}
