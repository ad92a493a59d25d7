// Tints an image or a text from the current theme, and again whenever the theme changes.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;

namespace Fivefold.Game.shell;

public sealed class SetThemeColor : Behaviour
{
    public Func<ThemePreset, Rgba> pick = t => t.text;
    /// <summary>When false the element keeps its own alpha and takes only the theme's hue.</summary>
    public bool setAlpha = true;
    private bool subscribed;

    public SetThemeColor() { }
    public SetThemeColor(Func<ThemePreset, Rgba> pick, bool setAlpha = true)
    {
        this.pick = pick;
        this.setAlpha = setAlpha;
    }

    protected override void Awake() => Apply(ThemeController.Instance.CurrentTheme);

    protected override void Start()
    {
        Apply(ThemeController.Instance.CurrentTheme);
        ThemeController.Instance.ThemeChanged += Apply;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) ThemeController.Instance.ThemeChanged -= Apply;
    }

    public void Refresh() => Apply(ThemeController.Instance.CurrentTheme);

    private void Apply(ThemePreset theme)
    {
        var c = pick(theme);
        if (gameObject.GetBehaviour<Image>() is { } image)
            image.Color = setAlpha ? c : c with { A = image.Color.A };
        if (gameObject.GetBehaviour<Text>() is { } text)
            text.Color = setAlpha ? c : c with { A = text.Color.A };
    }
}
