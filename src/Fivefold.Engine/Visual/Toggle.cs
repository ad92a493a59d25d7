// An on/off control that tells its listeners of every change.
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;

namespace Fivefold.Engine.Visual;

/// <summary>
/// Holds one boolean; a click flips it through the IsOn setter, so clicks and assignments notify
/// alike.
/// </summary>
public sealed class Toggle : Behaviour, IPointerClickHandler
{
    private bool isOn;
    public event Action<bool>? ValueChanged;
    /// <summary>
    /// Gates clicks only: code can still set IsOn while this is false.
    /// </summary>
    public bool Interactable = true;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            ValueChanged?.Invoke(value);
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable) IsOn = !IsOn;
    }
}
