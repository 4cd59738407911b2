/*
 * Checks the order of the container's lifecycle hooks and how it fills constructor parameters, on
 * a running headless host. Hooked and Placed write to one shared list, so the order of its entries
 * is the result under test.
 */
using Autofac;
using Autofac.Features.AttributeFilters;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Testing;

namespace Quillfern.Platform.Tests.Injection;

public sealed class InjectionTests
{
    [Fact]
    public void Hooks_run_in_binding_order_once_everything_is_built_and_a_child_scope_runs_only_its_own()
    {
        var trace = new List<string>();
        using var host = new HeadlessHost(builder =>
        {
            builder.Bind(_ => new Hooked("first", trace));
            // Placed is created by the container and gets its list from this registration, while
            // the Hooked lambdas capture it directly.
            builder.RegisterInstance(trace);
            // Bound between the two Hooked objects, yet its note comes after both are built and
            // before either is initialised.
            builder.BindComponent<Placed>();
            builder.Bind(_ => new Hooked("second", trace));
        });
        Assert.Equal(["first built", "second built", "placed created", "first init", "second init"], trace);

        trace.Clear();
        var child = host.Get<InjectionScope>().CreateChild([new Installer(builder => builder.Bind(_ => new Hooked("child", trace)))]);
        child.Start();
        // One step with the child alive and one after its disposal: the last two ticks come from
        // the parent's objects alone.
        host.Step();
        child.Dispose();
        host.Step();
        Assert.Equal(["child built", "child init", "first tick", "second tick", "child tick", "child disposed", "first tick", "second tick"], trace);
    }

    [Fact]
    public void Creation_mixes_arguments_services_ids_and_defaults()
    {
        using var host = new HeadlessHost(builder => builder.RegisterInstance("keyed").Keyed<string>("id"));

        // The two ints fill First and Second in the order given, with the clock taken from the
        // container in between. A bare null has no type to match by, so Link needs a
        // TypedParameter.
        var made = host.Container.Create<Made>(1, 2, TypedParameter.From<Uri?>(null));

        Assert.Equal(new Made(1, host.Clock, 2, null, "keyed"), made);
        // Without the Uri argument nothing can supply Link, which has no default, so creation
        // throws.
        Assert.Throws<InvalidOperationException>(() => host.Container.Create<Made>(1, 2));
    }

    private sealed record Made(int First, FrameClock Clock, int Second, Uri? Link, [KeyFilter("id")] string Keyed, bool Optional = true);

    private sealed class Placed(List<string> trace) : Component
    {
        protected override void OnCreated() => trace.Add("placed created");
    }

    private sealed class Hooked : IInitializable, ITickable, IDisposable
    {
        private readonly Action<string> _note;

        public Hooked(string name, List<string> trace)
        {
            // Assigned before the call below, which already uses it.
            _note = what => trace.Add($"{name} {what}");
            _note("built");
        }

        public void Initialize() => _note("init");

        public void Tick() => _note("tick");

        public void Dispose() => _note("disposed");
    }
}
