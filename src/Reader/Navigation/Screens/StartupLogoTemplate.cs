using Quillfern.Platform.Animation;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.UI;

/// <summary>The frond unfurls on its tile, and the name comes up below it.</summary>
public sealed class StartupLogoTemplate : ITemplate
{
    public Node Build(IInjector injector) => Create();

    /// <summary>The logo shown, as the app's first frame shows it before it has begun to unfurl.</summary>
    public static Node FirstFrame()
    {
        var logo = Create();
        logo.Find<StartupLogoController>()!.SetActive(true);
        return logo;
    }

    private static Node Create()
    {
        var logo = Logo.Create();
        var animator = new Animator();
        animator.Define("Unfurling", 1.2f, Ease.Linear).Animate(time =>
        {
            logo.Mark.Alpha = Ease.OutQuad.At(time / 0.2f);
            logo.Mark.Growth = Ease.OutQuad.At(time);
            logo.Name.Alpha = Ease.InOutSine.At((time - 0.2f) / 0.5f);
        });

        return new Node("StartupLogo").Inactive().With(new Canvas(SortingOrders.StartupLogo), animator)
            .With(new AlphaGroup(), out var group)
            .Add(Surfaces.NightGround(), logo.Node)
            .With(new StartupLogoController(group));
    }
}
