/*
 * Runs a headless host whose app definition has a first screen, with one trace list recording when
 * that screen is made, when it is shown and when the container is built. The host asks for the
 * screen only if its options carry a ShowFirstScreen callback, and hands that callback a stage to
 * draw. The real stage is checked after two steps, so anything left over from the first screen
 * would show up in the scenes, the pixels or the trace.
 */
using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Testing;

namespace Quillfern.Platform.Tests.Scenes;

/// <summary>A host may draw the app's first screen before the app's container is built.</summary>
public sealed class FirstScreenTests
{
    private static readonly Color Green = new(0, 1, 0);

    [Fact]
    public void The_first_screen_is_shown_alone_before_the_container_is_built_and_leaves_nothing_on_the_stage()
    {
        var trace = new List<string>();
        // AutoActivate has Autofac construct Eager while it builds the container, so the
        // constructor's trace line marks that moment without anything resolving it.
        var definition = new AppDefinition([new Installer(builder => builder.Register(_ => new Eager(trace)).AutoActivate())])
        {
            FirstScreen = () =>
            {
                trace.Add("first screen made");
                return new Node("First").With(new Canvas()).Add(
                    new Node("Ground").Fill().With(new Image(Green)), new Node("Ticking").With(new Ticking(trace)));
            },
        };

        Color? shown = null;
        using var host = new HeadlessHost(definition, new HeadlessOptions
        {
            ShowFirstScreen = stage =>
            {
                trace.Add($"shown over {string.Join(", ", stage.Scenes.Where(scene => scene.IsLoaded).Select(scene => scene.Name))}");
                var frame = Texture.Create((int)stage.ScreenSize.X, (int)stage.ScreenSize.Y, canvas => Renderer.Draw(stage, canvas));
                shown = frame.GetPixel(10, 10);
            },
        });
        host.Step();
        host.Step();

        Assert.Equal(["first screen made", "shown over FirstScreen", "container built"], trace);
        Assert.Equal(Green, shown);
        Assert.Equal([host.Stage.StartScene], host.Stage.Scenes);
        Assert.Equal(Color.Black, host.Pixel(10, 10));

        // Without a host that draws it, the first screen is never made.
        trace.Clear();
        using var plain = new HeadlessHost(definition);
        Assert.Equal(["container built"], trace);
    }

    private sealed class Eager
    {
        public Eager(List<string> trace) => trace.Add("container built");
    }

    /// <summary>
    /// Its Tick would add "ticked"; as the trace is compared whole after two steps, the first
    /// screen must never be ticked.
    /// </summary>
    private sealed class Ticking(List<string> trace) : Component, ITickable
    {
        public void Tick() => trace.Add("ticked");
    }
}
