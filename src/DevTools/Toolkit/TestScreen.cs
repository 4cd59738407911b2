using Quillfern.Platform.Loop;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.UI.Screens;

/// <summary>The smallest screen the view manager can load: a welcome line, a button that counts its clicks and a way out.</summary>
public sealed class TestScreen(
    IViewManager viewManager, IScreenChangedDetector screenChangedDetector, IUtils utils, TestScreen.Parts parts)
    : Screen(viewManager, screenChangedDetector)
{
    public const string WelcomeText = "Welcome to the test screen.";

    private int _clicks;

    public Label Message => parts.Message;

    protected override IEnumerator<Wait> Start()
    {
        parts.Message.Text = WelcomeText;
        parts.Button.Clicked += () =>
        {
            _clicks++;
            parts.Message.Text = $"Clicked {_clicks} time(s)";
        };
        parts.ExitButton.Clicked += () => utils.RunAsyncSafe(Exit);
        yield break;
    }

    /// <summary>What the template made, for the screen to drive.</summary>
    public sealed record Parts(Label Message, Button Button, Button ExitButton);
}
