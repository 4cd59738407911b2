using System.Numerics;
using Quillfern.Platform.Input;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Proofs.BadInput;

/// <summary>
/// A restless reader: taps, drags, keys and resizes at random, and finds the way back to the shelf from wherever the app has got to.
/// It never waits for a screen to be ready, so it reaches what a careful reader would not.
/// </summary>
public sealed class Rover(TestReader reader, Random random)
{
    /// <summary>In the order in which a popup's buttons lead away from trouble; "Retry" only when nothing else is offered.</summary>
    private static readonly string[] WaysOut = ["Return to storefront", "Exit Story", "OK", "Ok", "Close", "Continue", "Cancel", "No"];

    private static readonly Vector2[] Sizes = [new(450, 800), new(540, 960), new(600, 800), new(900, 1600), new(360, 800), new(800, 600)];

    public HeadlessHost Host => reader.Host;

    /// <summary>True once the app has asked to end, as its fatal dialog does.</summary>
    public bool HasQuit => Host.Lifecycle.IsQuitRequested;

    /// <summary>Taps through the story about as a reader would, without any idea of what is on the screen.</summary>
    public void Read(int taps)
    {
        for (var tap = 0; tap < taps && !HasQuit && !reader.IsAtShelf; tap++)
        {
            if (Host.IsPopupOpen)
            {
                AnswerPopup();
            }
            else
            {
                Host.Tap(RandomPoint());
            }

            Host.Step(random.Next(1, 40));
        }
    }

    /// <summary>One action of a reader who is not paying attention.</summary>
    public void Fidget()
    {
        var size = Host.Stage.ScreenSize;
        switch (random.Next(100))
        {
            case < 50:
                Host.Tap(RandomPoint());
                break;
            case < 62:
                Host.Drag(RandomPoint(), RandomPoint(), random.NextDouble() * 0.5);
                break;
            case < 70:
                Host.Press(RandomPoint());
                Host.Step(random.Next(1, 90));
                Host.Release();
                break;
            case < 78:
                Host.PressKey(Key.Escape);
                break;
            case < 84:
                Host.PressKey(random.Next(3) switch { 0 => Key.Enter, 1 => Key.Space, _ => Key.Backspace });
                break;
            case < 88:
                Host.Type("Zed");
                break;
            case < 92:
                Host.TurnWheel(RandomPoint(), (float)((random.NextDouble() * 4) - 2));
                break;
            case < 96:
                Host.Stage.ScreenSize = Sizes[random.Next(Sizes.Length)];
                break;
            default:
                Host.Stage.ScreenSize = size;
                break;
        }

        Host.Step(random.Next(0, 20));
    }

    /// <summary>Leaves whatever is on the screen for the shelf, the way a reader would: back key, or a popup's way out.</summary>
    /// <returns>False when the shelf never came, or the app asked to end.</returns>
    public bool GoToShelf(double seconds = 120)
    {
        var deadline = Host.Clock.UnscaledTime + seconds;
        while (Host.Clock.UnscaledTime < deadline && !HasQuit)
        {
            if (reader.IsAtShelf && !Host.IsPopupOpen && !Host.IsLoadingOverlayUp)
            {
                return true;
            }

            if (Host.IsPopupOpen && PopupCaptions() is { Length: > 0 })
            {
                AnswerPopup();
            }
            else if (!reader.IsAtShelf)
            {
                Host.PressKey(Key.Escape);
            }

            Host.Step(30);
        }

        return false;
    }

    private string[] PopupCaptions()
    {
        try
        {
            Host.Step();
            return Host.IsPopupOpen ? Host.WaitForPopup().Buttons : [];
        }
        catch (TimeoutException)
        {
            return [];
        }
    }

    private void AnswerPopup()
    {
        var captions = PopupCaptions();
        if (captions.Length == 0)
        {
            return;
        }

        var caption = WaysOut.FirstOrDefault(captions.Contains) ?? captions[random.Next(captions.Length)];
        try
        {
            Host.AnswerPopup(caption);
        }
        catch (TimeoutException)
        {
            // A popup that lingers is judged by whoever asked for the way out.
        }
    }

    private Vector2 RandomPoint()
    {
        var size = Host.Stage.ScreenSize;
        return new((float)random.NextDouble() * size.X, (float)random.NextDouble() * size.Y);
    }
}
