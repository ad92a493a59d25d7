// Shows the no-path warning each time the merge board reports that the selected tile cannot get there.
using Fivefold.Engine.Anim;
using Fivefold.Engine.Core;

namespace Fivefold.Game.games.merge;

public sealed class NoPathWarning : Behaviour
{
    public GameController gameController = null!;
    private Animator? animator;

    protected override void Start()
    {
        animator = gameObject.GetBehaviour<Animator>();
        gameController.NoPath += OnNoPath;
    }

    protected override void OnDestroy()
    {
        if (gameController is not null) gameController.NoPath -= OnNoPath;
    }

    private void OnNoPath() => animator?.SetTrigger("Play");
}
