using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.UI.Screens;

/// <summary>The look of the test screen: a card in the middle of the night ground with its line and its two buttons.</summary>
public sealed class TestScreenTemplate : ITemplate
{
    /// <summary>Makes this the look of the screen <see cref="DeviceSizeScreens.Screens.Test"/>, for a scene that loads it.</summary>
    public static Installer Installer => new(builder => builder.BindScreen(DeviceSizeScreens.Screens.Test, _ => new TestScreenTemplate()));

    public Node Build(IInjector injector)
    {
        var click = Buttons.Create("Click me", ButtonStyle.Primary).Sized(200, Buttons.Height).At(Anchor.Bottom, 0, 92);
        var exit = Buttons.Create("Exit", ButtonStyle.Ghost).Sized(200, Buttons.Height).At(Anchor.Bottom, 0, 32);
        var card = new Node("Card").At(Anchor.Center).Sized(360, 300).With(new Image(Surfaces.PaperCard)).Add(
            new Node("Heading").AlongTop(40, gap: 32, sides: 28).With(TextStyles.Heading("Test screen", Palette.Ink)),
            new Node("Message").AlongTop(56, gap: 84, sides: 28).With(TextStyles.Body("", Palette.FadedInk), out var message),
            click,
            exit);
        // Behind every state's screen, since the navigation demo loads it under its menu; alone, it is all there is to see.
        var root = new Node("TestScreen").With(new Canvas(SortingOrders.Backdrop + 0.5f)).Add(Surfaces.NightGround(), card);
        return root.With(injector.Create<TestScreen>(new TestScreen.Parts(message, click.Get<Button>()!, exit.Get<Button>()!)));
    }
}
