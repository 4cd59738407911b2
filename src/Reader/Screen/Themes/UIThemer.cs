using Quillfern.Platform.Scenes;
using Quillfern.Runtime.Logging;

namespace Quillfern.Runtime.Themes;

/// <summary>Hands a theme to every receiver on its node and below it, also those that are switched off.</summary>
/// <param name="ownLook">What the tree wears until a theme is applied, and wherever a theme is silent.</param>
public sealed class UIThemer(OstrelLogger logger, UITheme? ownLook = null) : Component
{
    public UITheme? ActiveTheme { get; private set; }

    public void ApplyTheme(UITheme? theme)
    {
        if (theme is null)
        {
            logger.Warn("UIThemer.ApplyTheme --> Theme to apply is null, skipping application.");
        }
        else if (!Dress(theme))
        {
            logger.Warn("UIThemer.ApplyTheme --> No theme applied: couldn't find any IUIThemables!");
        }
        else
        {
            ActiveTheme = theme;
        }
    }

    protected override void OnStart()
    {
        if (ownLook is not null)
        {
            Dress(ownLook);
        }
    }

    private bool Dress(UITheme theme)
    {
        var receivers = Node.FindAll<IUIThemable>().ToList();
        receivers.ForEach(receiver => receiver.OnTheme(theme));
        return receivers.Count > 0;
    }
}
