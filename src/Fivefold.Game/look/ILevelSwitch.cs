// The level switch's colour widgets, as a theme colour widget reaches them; the options' level switch provides them.
namespace Fivefold.Game.look;

public interface ILevelSwitch
{
    /// <summary>The widget of difficulty 1 (easy), 2 (moderate) or 3 (hard); none for any other.</summary>
    SetThemeColor? WidgetOf(int difficulty);
}
