// Anything on the board that can be tapped: a numbered tile or an empty-cell marker.
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;
using Fivefold.Engine.Visual;

namespace Fivefold.Game.board;

public class Brick : Behaviour, IPointerClickHandler
{
    public event Action<Brick>? PointerClick;
    public Image sprite = null!;

    protected override void Awake() => sprite ??= gameObject.GetBehaviour<Image>()!;

    public virtual void OnPointerClick(PointerEvent e) => PointerClick?.Invoke(this);

    public void Destroy() => gameObject.Destroy();
}
