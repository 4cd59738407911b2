/*
 * Renders four demo scenes, one fresh reader each, and after some running time writes a picture
 * and the console lines to a fixed folder for a person to look at; it asserts nothing and fails
 * only on an exception.
 */
using Quillfern.DevTools.Demos;
using Quillfern.Testing;

namespace Quillfern.DevTools.Tests.Demos;

public sealed class DemoLooks
{
    [Fact]
    public void Render()
    {
        foreach (var (name, adapt) in new (string, Func<Platform.AppDefinition, Platform.AppDefinition>)[]
        {
            ("ui-stack", DemoScenes.UiStackDemo), ("character-menu", DemoScenes.CharacterMenuDemo),
            ("settings-demo", DemoScenes.SettingsDemo), ("scroll-demo", DemoScenes.ScrollDemo),
        })
        {
            using var reader = new TestReader(new TestReaderOptions { Adapt = adapt });
            reader.Host.Advance(3);
            reader.Host.SaveFrame($"/tmp/demo-looks/{name}.png");
            File.WriteAllLines($"/tmp/demo-looks/{name}.log", reader.Host.Console.Lines);
        }
    }
}
