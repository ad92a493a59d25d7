// A card opened before the window's first picture is part of that picture; one opened over a drawn screen eases in.
using System.Numerics;
using Fivefold.Engine.Render;
using Fivefold.Game.services;

namespace Fivefold.Game.Tests.services;

public class DialogEntranceTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_card_opened_before_the_first_picture_stands_in_place_and_one_opened_over_the_screen_eases_in(bool drawnBefore, bool inPlace)
    {
        var fx = new ServicesFixture();
        if (drawnBefore) fx.Runtime.Draw(new NullRenderer());
        var panel = fx.Runtime.Scene.Root.GetBehaviourInChildren<ConsentPanel>()!;

        panel.Show(_ => { });
        fx.Step();

        Assert.True(panel.IsOpen);
        var atRest = panel.card.AnimScale == Vector2.One && panel.card.AnimAlpha == 1f && panel.dim.AnimAlpha == 1f;
        Assert.Equal(inPlace, atRest);
        // Either way the card ends in full view.
        fx.StepSeconds(0.5f);
        Assert.Equal(Vector2.One, panel.card.AnimScale);
        Assert.Equal(1f, panel.card.AnimAlpha);
        Assert.Equal(1f, panel.dim.AnimAlpha);
    }
}
