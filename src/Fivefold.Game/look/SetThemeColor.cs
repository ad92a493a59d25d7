// Paints one image or text with one theme colour, and again on every theme change while it is enabled.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.data;

namespace Fivefold.Game.look;

public sealed class SetThemeColor : Behaviour
{
    public enum ColorType
    {
        Text = 0,
        Background = 1,
        Field = 2,
        Label = 3,
        Sprite = 4,
        Empty = 5,
        Button = 6,
    }

    public ColorType colorType;
    /// <summary>For the array types; clamped to the array.</summary>
    public int index;
    /// <summary>When false the element keeps its own alpha and takes only the theme's hue.</summary>
    public bool setAlpha = true;

    private Image? image;
    private Text? label;
    private ThemeController? controller;
    private Action<ThemePreset> onThemeChanged = null!;

    public SetThemeColor() { }

    public SetThemeColor(ThemeColor color, bool setAlpha = true)
    {
        colorType = color.Type;
        index = color.Index;
        this.setAlpha = setAlpha;
    }

    public ThemeColor Color => new(colorType, index);

    protected override void Awake()
    {
        onThemeChanged = UpdateColor;
        image = gameObject.GetBehaviour<Image>();
        label = gameObject.GetBehaviour<Text>();
    }

    // Marks are shown and hidden in many frames while a figure is dragged: each enable subscribes the one handler
    // made in Awake, with no closures, and the disable that always follows it unsubscribes it again.
    protected override void OnEnable()
    {
        controller = ThemeController.Instance;
        UpdateColor(controller.CurrentTheme);
        controller.ThemeChanged += onThemeChanged;
    }

    protected override void OnDisable()
    {
        controller?.ThemeChanged -= onThemeChanged;
        controller = null;
    }

    /// <summary>Takes another colour and repaints with the current theme.</summary>
    public void SetColor(ThemeColor color)
    {
        colorType = color.Type;
        index = color.Index;
        UpdateColor(ThemeController.Instance.CurrentTheme);
    }

    public void UpdateColor(ThemePreset theme)
    {
        var c = Pick(theme, colorType, index);
        image ??= gameObject.GetBehaviour<Image>();
        label ??= gameObject.GetBehaviour<Text>();
        if (image is not null) image.Color = setAlpha ? c : c with { A = image.Color.A };
        if (label is not null) label.Color = setAlpha ? c : c with { A = label.Color.A };
    }

    /// <summary>The colour of a type; the array types clamp their index.</summary>
    public static Rgba Pick(ThemePreset theme, ColorType type, int index) => type switch
    {
        ColorType.Text => theme.text,
        ColorType.Background => theme.backgroundColor,
        ColorType.Field => theme.fieldColor,
        ColorType.Label => ThemePreset.Pick(theme.labelColors, index),
        ColorType.Sprite => ThemePreset.Pick(theme.spriteColors, index),
        ColorType.Empty => theme.emptyColor,
        ColorType.Button => ThemePreset.Pick(theme.buttonColors, index),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a theme colour type."),
    };

    /// <summary>
    /// Sets the type and index of the difficulty switch's widget of <paramref name="difficulty"/> (1 easy, 2 moderate,
    /// 3 hard; any other changes nothing), a type outside 1..6 counting as text, then repaints this widget.
    /// </summary>
    public void SetColorTypeAndIndex(int difficulty, int type, int index)
    {
        var t = type is >= 1 and <= 6 ? (ColorType)type : ColorType.Text;
        var target = Runtime.CurrentOrNull?.TryGetSingle<ILevelSwitch>()?.WidgetOf(difficulty);
        if (target is not null)
        {
            target.colorType = t;
            target.index = index;
        }
        UpdateColor(ThemeController.Instance.CurrentTheme);
    }
}
