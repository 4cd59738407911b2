using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Text;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.InternetConnection;
using Quillfern.Runtime.Lookahead;
using Quillfern.Runtime.Util;
using Quillfern.Samples;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Flow.Reading;

public sealed class FailuresWhileReadingTests
{
    /// <summary>A box whose text cannot be laid out, as a fault in the screen's own code would leave it, stops the story aloud.</summary>
    [Theory]
    [InlineData("line")]
    [InlineData("menu")]
    public void A_line_or_menu_that_fails_to_show_stops_the_story_with_the_error_dialog(string shown)
    {
        var book = new TestBook("Snags", script =>
        {
            var fine = script.Narrate("Fine.");
            _ = shown == "line" ? fine.Narrate("A snag.") : fine.Menu("A snag?", ("Yes.", s => s.Narrate("Yes.")), ("No.", s => s.Narrate("No.")));
        });
        var snagging = new Installer(builder => builder.Bind<IFontUtils, SnaggingFonts>());
        using var reader = new TestReader(new TestReaderOptions { Books = [book], Installers = [snagging] });

        reader.Open(book.Title).Expect("Fine.").Tap();

        Assert.Equal("Error", reader.Host.WaitForPopup().Title);
    }

    /// <summary>
    /// The look-ahead only saves the reader a wait, under the loading screen as while reading; copies that cannot be made must not
    /// keep the chapter from loading or beginning.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_chapter_whose_look_ahead_cannot_be_copied_is_read_without_it(bool isLazy)
    {
        var book = new TestBook("Alone", script => script.Narrate("One.").Narrate("Two."));

        // Every copy asks for the look-ahead's settings as it is made; the pre-cacher, built before the book is opened, has them.
        var isCopying = false;
        var failingCopy = new Installer(builder => builder.Register(context =>
            isCopying ? throw new InvalidOperationException("No copy today.") : context.Resolve<DLCManagerSettings>().LazyLoadConfig));
        using var reader = new TestReader(
            new TestReaderOptions { Books = [book], Installers = [failingCopy], Flags = { [CoreAppFeatureFlagConsts.LAZY_LOAD_ENABLED] = isLazy } });
        _ = reader.Host.Get<ILazyLoadPreCacher>();
        isCopying = true;

        reader.Open(book.Title).Expect("One.").Tap().Expect("Two.");

        Assert.False(reader.Host.IsPopupOpen);
    }

    /// <summary>
    /// A save to the server fails, and the check of the connection that follows breaks off as well: the reader is still offered the
    /// retry, and the chapter's end still comes once the save goes through.
    /// </summary>
    [Fact]
    public void A_failed_server_save_whose_connection_check_breaks_off_still_offers_the_retry()
    {
        var book = new TestBook("Tides", script => script.Narrate("Low.").Narrate("High."));
        var brittle = new Installer(builder =>
        {
            builder.RegisterType<InternetConnectionManager>().AsSelf().SingleInstance();
            builder.Bind<IInternetConnectionManager, BrittleSecondCheck>().AutoActivate();
        });
        using var reader = new TestReader(new TestReaderOptions { Books = [book], Installers = [brittle] });

        reader.Open(book.Title).Expect("Low.");
        using (reader.Host.Network.Break("setSaveState", ServerFault.Error))
        {
            reader.Wait(61).Expect("Unable to save progress to server.");
        }

        reader.Choose("Retry").Wait(1).ExpectNo("Unable to save progress to server.").Tap().Expect("High.").Tap().Expect("Chapter Completed");
    }

    /// <summary>The app's connectivity check, except that a check asked for while another is under way breaks off.</summary>
    private sealed class BrittleSecondCheck(InternetConnectionManager connection) : IInternetConnectionManager
    {
        private int _checking;

        public void RegisterForConnectionChanged(
            IInternetConnectionManager.ConnectionLost? connectionLost, IInternetConnectionManager.ConnectionRestored? connectionRestored) =>
            connection.RegisterForConnectionChanged(connectionLost, connectionRestored);

        public void UnRegisterForConnectionChanged(
            IInternetConnectionManager.ConnectionLost? onConnectionLost, IInternetConnectionManager.ConnectionRestored? onConnectionRestored) =>
            connection.UnRegisterForConnectionChanged(onConnectionLost, onConnectionRestored);

        public async Task HandleConnectionRelatedFailure(Action? failureAction, bool requireBookRestart = false)
        {
            if (_checking > 0)
            {
                throw new InvalidOperationException("The check broke off.");
            }

            _checking++;
            try
            {
                await connection.HandleConnectionRelatedFailure(failureAction, requireBookRestart);
            }
            finally
            {
                _checking--;
            }
        }
    }

    /// <summary>The fonts of the app, except that a text with a snag in it cannot be made fit for its label.</summary>
    private sealed class SnaggingFonts(FontUtils fonts) : IFontUtils
    {
        public string RemoveUnsupportedCharactersFromText(string displayString, Label? textObject) =>
            displayString.Contains("snag", StringComparison.Ordinal)
                ? throw new InvalidOperationException("The label cannot take this text.")
                : fonts.RemoveUnsupportedCharactersFromText(displayString, textObject);

        public void CreateSpriteAssetFallbackFromGlyphTexture(Texture? texture, string? name) =>
            fonts.CreateSpriteAssetFallbackFromGlyphTexture(texture, name);

        public void AddSpriteAssetAsFallback(SpriteFont spriteAsset) => fonts.AddSpriteAssetAsFallback(spriteAsset);

        public void ClearAddedSpriteAssetFallbacks() => fonts.ClearAddedSpriteAssetFallbacks();

        public bool IsSpriteInFallbacks(string spriteName) => fonts.IsSpriteInFallbacks(spriteName);
    }
}
