/*
 * Builds the node tree of the chapter screen for one aspect band and joins its views to the screen
 * component that drives them. Build makes the layers one by one, gathers their views in a
 * ChapterScreen.Parts, has the injector create the screen from it, and stacks the layers under one
 * root node. The order of making matters: the background needs the portraits' view manager, and
 * the toast's placement needs the chat. Two helpers make the layers that have no template of their
 * own, the drifting particles and the slow-load note.
 */
using Quillfern.Platform.Animation;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Runtime.Backgrounds;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.Themes;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.UI;

/// <summary>The chapter screen for one aspect band, from the background at the back to the HUD in front.</summary>
public sealed class ChapterScreenTemplate(DeviceRatioCategory band) : ITemplate
{
    /// <summary>
    /// A band other than Tall or Wide gets the Regular layout. The visual menu and the themables
    /// take the band itself instead.
    /// </summary>
    private readonly ChapterLayout _layout = band switch
    {
        DeviceRatioCategory.Tall => ChapterLayout.Tall,
        DeviceRatioCategory.Wide => ChapterLayout.Wide,
        _ => ChapterLayout.Regular,
    };

    public Node Build(IInjector injector)
    {
        // Made before the background, which takes their view manager, yet added to the root after
        // it so that they are drawn in front.
        var portraits = new PortraitViewsTemplate(_layout).Build(injector);
        var portraitViews = portraits.Find<PortraitViewManager>()!;
        var background = new BackgroundCanvasTemplate(portraitViews).Build(injector);
        var motes = Motes();
        var chat = ChatTemplate.Build(_layout);
        var dialog = new DialogTemplate(injector, _layout).Build();
        var entry = KeyboardEntryTemplate.Build(injector, _layout);
        var visualMenu = new VisualMenuTemplate(injector, band).Build();
        // The placement keeps the toasts below the HUD, whose height follows the band the window is in.
        var toast = new ToastTemplate(top: 0).Build(injector).Get<ToastView>()!;
        toast.ContentsWithImage.Portrait!.Node.CroppedTo(PortraitFraming.Face);
        var toastPlacement = new ToastPlacement(toast, chat, ChatTemplate.HeaderHeight + 6);
        _layout.Placed(toast.Node.With(toastPlacement), measures => toastPlacement.Top = measures.HudHeight);
        var loadStatus = LoadStatus();
        var hud = new HudTemplate(injector, _layout).Build();
        var themer = new UIThemer(injector.Get<OstrelLogger>(), ownLook: ShippedThemes.Default);

        var parts = new ChapterScreen.Parts(
            background.Find<BackgroundCanvasController>()!,
            motes,
            portraitViews,
            chat,
            dialog,
            entry,
            visualMenu,
            toast,
            loadStatus,
            hud.Find<HudInGameSelectable>()!,
            hud.Find<SettingsPage>()!,
            themer);

        // The loading screen that follows is dark too, so a dissolve to white would flash between them.
        var screen = injector.Create<ChapterScreen>(parts, new ChapterScreenTuning { FadeToBlackColor = Palette.Night });
        // Children are added from back to front, so the motes lie between background and
        // portraits, and the HUD covers the rest. The visual menu goes in by its parent node,
        // which would otherwise be left out of the tree.
        return new Node("Chapter Screen").Fill()
            .With(new Canvas(), themer, screen)
            .With(
                new DialogThemable(band, dialog, entry),
                new MajorToastThemable(band, toast),
                new HexViewThemable(portraits.Find<HexPortraitView>()!),
                new MultiCharacterMenuThemable(portraits.Find<CustomDotCarouselProgressView>()!))
            .Add(background, motes.Node, portraits, chat.Node, visualMenu.Node.Parent!, dialog.Node, entry.Node)
            .Add(toast.Node, loadStatus.Node, hud);
    }

    private static ParticleEffect Motes() => new Node("Motes").Fill().Attach(
        new ParticleEffect(new ParticleSettings
        {
            Burst = 10,
            PerSecond = 14,
            Seconds = (2.5f, 4.5f),
            Speed = (14, 42),
            Direction = (60, 120),
            Size = (8, 26),
            EndScale = 0.5f,
        })
        {
            // The colour lies 45% of the way from the lantern tone to white.
            Color = Color.Lerp(Palette.Lantern, Color.White, 0.45f),
            ReceivesInput = false,
        });

    private static AssetLoadStatus LoadStatus()
    {
        var plate = Palette.Night.WithAlpha(0.85f);
        var note = TextStyles.Body("This is taking longer than usual.\nPlease check your connection.", Palette.Paper)
            .Aligned(TextAlignment.Center);
        // Hidden twice over: the node is inactive and both groups start at alpha 0. Spinner and
        // error have separate groups so that each can show without the other. The error's text has
        // 296 by 52 left inside its 12 padding.
        var status = new Node("Asset Load Status").Fill().Inactive().With(new AlphaGroup { ReceivesInput = false }).Add(
            new Node("Spinner").Sized(72, 72).With(new AlphaGroup(0), out var spinner).With(new Image(Shape.Pill, plate))
                .Add(Surfaces.Spinner(Palette.Lantern)),
            new Node("Error").At(Anchor.Center, 0, -90).Sized(320, 76).With(new AlphaGroup(0), out var error)
                .With(new Image(Shape.Box(18), plate)).Add(new Node("Text").Fill(12).With(note)));
        return status.Attach(new AssetLoadStatus { Spinner = spinner, ErrorText = error });
    }
}
