/*
 * Checks where a feature flag gets its value: from the configured conditions, from the remote
 * service laid over them, and from launch overrides that beat both. Flags are read from the
 * service through the scripted network and, in the first test, merged into the flag store by hand.
 * The second test looks at the service alone, with its stricter reading of a single flag.
 */
using Quillfern.Platform.Device;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.CoreServicesAPI;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Testing;
using Quillfern.Toolkit.FeatureFlags;
using static Quillfern.Toolkit.FeatureFlags.FeatureFlagConfig;

namespace Quillfern.Reader.Tests.Foundation;

public sealed class FeatureFlagTests : IDisposable
{
    /// <summary>
    /// With no remote values only "plain" and "here" are on. A flag needs all its conditions, so
    /// "not here" fails on the platform alone; names are compared with their case; the A/B test
    /// condition does not hold; and the later configuration's "replaced" wins over the earlier one.
    /// </summary>
    private static readonly FeatureFlagSettings Settings = new(
        "Talemesh",
        [
            new FeatureFlagConfig(
                new Flag("plain"),
                new Flag("replaced"),
                new Flag("here", Condition.On(PlatformId.Android), Condition.NotOn(PlatformId.Web), Condition.In("Talemesh")),
                new Flag("not here", Condition.In("Talemesh"), Condition.NotOn(PlatformId.Android)),
                new Flag("other case", Condition.In("talemesh")),
                new Flag("experiment", new Condition(ConditionType.AbTest, true))),
            new FeatureFlagConfig(new Flag("replaced", Condition.Never)),
        ])
    {
        // No configuration declares this flag, yet it is listed and on.
        LaunchOverrides = new Dictionary<string, bool> { ["pinned"] = true },
    };

    private readonly HeadlessHost _host = new(new TestFoundation(), new InstanceInstaller<FeatureFlagSettings>(Settings));

    /// <summary>
    /// The endpoint must be set before the first request; the paths features/ and feature/ are
    /// appended to it.
    /// </summary>
    public FeatureFlagTests() => _host.Get<CoreServicesApiConfig>().TaleMeshGitLabCircuitBreakerEndpoint = "https://flags.test/";

    private IFeatureFlagsService Service => _host.Get<IFeatureFlagsService>();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(200, "[]", "here pinned plain", 0)]
    [InlineData(404, "", "here pinned plain", 1)]
    [InlineData(200, "<html>", "here pinned plain", 1)]
    [InlineData(200, """[{"name":"plain","isEnabled":false},{"Name":"new","IsEnabled":true},{},null]""", "here new pinned", 0)]
    [InlineData(200, """[{"name":"new","isEnabled":true},{"name":"new","isEnabled":false}]""", "here new pinned plain", 1)]
    [InlineData(200, """[{"name":"pinned","isEnabled":false}]""", "here pinned plain", 0)]
    public void Remote_values_lie_over_configured_ones_and_under_those_given_at_launch(int status, string body, string enabled, int errors)
    {
        _host.Network.Answer("https://flags.test/features/", status, body);
        var flags = _host.Get<IFeatureFlags>();

        flags.AddFlagsFromServiceLookup(_host.Run(Service.ReadAllFlags));

        // In the fourth row "plain" is switched off remotely and "new" is added despite its
        // capitalised property names, while the empty and null entries are passed over without an
        // error. In the fifth the first "new" wins and the duplicate is logged.
        Assert.Equal(enabled, string.Join(' ', flags.GetAllFlags().Keys.Where(flags.IsEnabled).Order()));
        Assert.Equal(errors, _host.Console.Errors.Count);
    }

    [Theory]
    [InlineData("""{"isEnabled":true}""", true)]
    [InlineData("""{"isEnabled":" TRUE "}""", true)]
    [InlineData("""{"isEnabled":"yes"}""", false)]
    [InlineData("""{"IsEnabled":true}""", false)]
    [InlineData("true", false)]
    public void A_single_flag_is_on_only_when_the_answer_plainly_says_so(string body, bool isEnabled)
    {
        // The space in the flag name is escaped in the address. Unlike the list, this answer must
        // spell isEnabled in exactly this case.
        _host.Network.Answer("https://flags.test/feature/Web%20Login", 200, body);

        Assert.Equal(isEnabled, _host.Run(() => Service.ReadFlags("Web Login"))["Web Login"]);
        Assert.Equal(3, Assert.Single(_host.Network.Requests).TimeoutSeconds);
        // Asking for the same name twice is refused; this comes last because the check above
        // expects a single request.
        Assert.Throws<ArgumentException>(() => _host.Run(() => Service.ReadFlags("Web Login", "Web Login")));
    }
}
