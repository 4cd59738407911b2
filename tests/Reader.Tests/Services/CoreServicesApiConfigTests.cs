/*
 * Checks how the service configuration is filled from JSON, which endpoints the page may set, and
 * how a book's slug is made from its path. The tests need no host or server, as they call the
 * configuration and its helper directly.
 */
using Quillfern.Runtime.CoreServicesAPI;
using Quillfern.Runtime.Util;

namespace Quillfern.Reader.Tests.Services;

public sealed class CoreServicesApiConfigTests
{
    /// <summary>
    /// The calls share one config, so each starts from what the last one left. A missing section
    /// changes nothing. A section without a retry count throws, but only after the first field
    /// became "True", while the last keeps its value. A complete pass sets absent fields to null.
    /// </summary>
    [Fact]
    public void A_section_replaces_every_field_up_to_a_bad_retry_count()
    {
        var config = new CoreServicesApiConfig { TalemeshBookStateURL = "first", TaleMeshDeleteUserEndPoint = "last" };
        (string?, int, string?) Populated(string json)
        {
            CoreServicesApiConfig.PopulateInstanceFromJson(config, json);
            return (config.TalemeshBookStateURL, config.MaxRetryCount, config.TaleMeshDeleteUserEndPoint);
        }

        Assert.Equal(("first", 0, "last"), Populated("""{"Other":{}}"""));
        Assert.Throws<FormatException>(() => Populated("""{"TaleMesh API Config":{"TaleMesh Book State URL":true}}"""));
        Assert.Equal(("True", 0, "last"), Populated(""));
        Assert.Equal((null, 2, null), Populated("""{"TaleMesh API Config":{"Max Retry Count":"2"}}"""));
    }

    [Theory]
    [InlineData("https://saves.example/graphql", "key", true)]
    [InlineData("http://127.0.0.1:8080/graphql", "key", true)]
    [InlineData("https://saves.example/graphql", "", false)]
    [InlineData("http://saves.example/graphql", "key", false)]
    [InlineData("http://127.0.0.1@saves.example/", "key", false)]
    [InlineData("file:///graphql", "key", false)]
    public void An_endpoint_from_the_page_needs_its_key_and_must_be_https_or_loopback(string endpoint, string key, bool isTaken)
    {
        var config = new CoreServicesApiConfig();

        Assert.Equal((isTaken, isTaken), (config.TrySetBookStateEndpoint(endpoint, key), config.TrySetTelemetryEndpoint(endpoint, key)));
        Assert.Equal(isTaken ? endpoint : null, config.TaleMeshBookStateGraphQLEndpoint);
        Assert.Equal(isTaken ? endpoint : null, config.TaleMeshTelemetryGraphQLEndpoint);
    }

    /// <summary>
    /// The slug joins the prefix and the bare file name with a dot. A second dot in the name,
    /// capitals in the extension, a folder or a missing extension is a format error.
    /// </summary>
    [Fact]
    public void A_slug_needs_a_file_name_with_exactly_the_protobin_extension()
    {
        Assert.Equal("Tale.chapter_01", CoreServicesApiUtils.BookSlugFromPath("books/example/chapter_01.protobin", "Tale"));
        Assert.All(
            ["chapter.v1.protobin", "chapter_01.PROTOBIN", "books/", "chapter_01"],
            path => Assert.Throws<FormatException>(() => CoreServicesApiUtils.BookSlugFromPath(path, "Tale")));
    }
}
