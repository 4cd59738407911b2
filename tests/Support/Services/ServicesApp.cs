using System.Text.Json;
using Autofac;
using Microsoft.IdentityModel.JsonWebTokens;
using Quillfern.Desktop.Plugins;
using Quillfern.Platform;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.Auth;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.GraphQL;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Services;
using Quillfern.Runtime.Settings;
using Quillfern.Toolkit.Core;
using Quillfern.Toolkit.FeatureFlags;

namespace Quillfern.Testing;

/// <summary>
/// The real services, plugins and shipped files against a <see cref="TestServer"/>, without screens. The test plays the page and the
/// boot state, and every log level is recorded.
/// </summary>
public sealed class ServicesApp : IDisposable
{
    /// <param name="installers">More bindings, which replace the app's own.</param>
    public ServicesApp(TestServer server, HeadlessOptions? options = null, params IInstaller[] installers)
    {
        options ??= new HeadlessOptions();
        var definition = new AppDefinition(
        [
            new TestFoundation(),
            server,
            new PluginsInstaller(),
            new ServicesInstaller(),
            new Installer(InstallNeighbours),
            .. installers,
        ]);
        Host = new HeadlessHost(definition, options with { AssetFolder = options.AssetFolder ?? ShippedAssets });
    }

    public static string ShippedAssets => Path.Combine(AppContext.BaseDirectory, "Assets");

    public HeadlessHost Host { get; }

    public TestWebView Page => Host.Get<TestWebView>();

    public IAccountManager Account => Host.Get<IAccountManager>();

    public IAuthManager Auth => Host.Get<IAuthManager>();

    public IGraphQLManager GraphQL => Host.Get<IGraphQLManager>();

    public RecordingScreens Screens => Host.Get<RecordingScreens>();

    public void SetFlag(string name, bool value = true) => Host.Get<IFeatureFlags>().OverrideFlagValue(name, value);

    /// <summary>What the boot state does: reads the configuration, opens the page and looks for a cached session.</summary>
    public ServicesApp Boot()
    {
        Host.Run(async () =>
        {
            await Host.Get<IAppVersioning>().InitializeAsync();
            await Task.WhenAll(GraphQL.Initialize(""), Auth.Initialize(""));
        });
        Page.Load(Auth.GetStorefrontUrlForChosenEnvironment()!);
        Page.Send("interfaceReady");
        Auth.CheckForCachedSession();
        Host.StepUntil(() => !Host.IsLoadingOverlayUp);
        return this;
    }

    /// <summary>What the page does for a new reader: asks for the guest's sign-in, then sends the user id.</summary>
    public ServicesApp SignInAsGuest()
    {
        Page.Send("deviceBasedSignIn");
        Host.StepUntil(() => !string.IsNullOrEmpty(Account.IDToken));
        return SendUserId();
    }

    /// <summary>Names the user without a session, which is all that saves need while they go by the API key.</summary>
    public ServicesApp SignInAs(string userId)
    {
        Page.Send("sendUserId", ("userId", userId));
        return this;
    }

    public ServicesApp SendUserId() => SignInAs(new JsonWebToken(Account.IDToken).Subject);

    /// <summary>Sends a message from the page, and steps until a page function whose name starts that way is called.</summary>
    public string Ask(string function, string answerPrefix, params (string Key, string? Value)[] values)
    {
        Page.Scripts.Clear();
        Page.Send(function, values);
        Host.StepUntil(() => Page.Calls.Any(call => call.StartsWith(answerPrefix, StringComparison.Ordinal)));
        return Page.Calls.First(call => call.StartsWith(answerPrefix, StringComparison.Ordinal));
    }

    /// <summary>The details of what a plugin stand-in has recorded for that action.</summary>
    public List<JsonElement> Recorded(string service, string action)
    {
        var path = Host.Get<PluginJournal>().PathOf(service);
        var entries = (File.Exists(path) ? File.ReadAllLines(path) : []).Select(line => JsonElement.Parse(line));
        return [.. entries.Where(entry => entry.GetProperty("action").ValueEquals(action)).Select(entry => entry.GetProperty("details"))];
    }

    public void Dispose() => Host.Dispose();

    private static void InstallNeighbours(ContainerBuilder builder)
    {
        builder.Bind<OstrelLogger, ConsoleLogger>();
        builder.Bind<RecordingScreens>();
        builder.Bind<GameStateManager>();
        builder.Register((EndpointSettings endpoints) => new DLCConfig { DLCGraphQLEndpoint = endpoints.AssetLookupUrl }).SingleInstance();
        builder.Register((EndpointSettings endpoints) => ShippedSettings.Content(endpoints)).SingleInstance();
    }
}
