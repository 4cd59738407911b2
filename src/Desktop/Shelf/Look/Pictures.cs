using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;

namespace Quillfern.Desktop.Shelf;

/// <summary>
/// The books' covers and banners, each downloaded once and decoded for the largest place that asked for it. One that failed is
/// tried again when it is next shown.
/// </summary>
public sealed class Pictures(ShelfApi api, TextureStore textures)
{
    private readonly Dictionary<string, Task<Texture?>> _loads = [];

    /// <param name="reach">Pixels: the box that the whole picture is to cover.</param>
    public Task<Texture?> Get(string url, Vector2 reach) =>
        Holds(url, out var load) ? Sharpened(load, reach) : _loads[url] = Load(url, reach);

    /// <summary>Whether the picture is downloaded and decoded, or on its way, so that asking for it costs no decoding.</summary>
    public bool Holds(string url) => Holds(url, out _);

    /// <summary>Has the picture hold enough pixels for a place that grew.</summary>
    public void Reach(Texture texture, Vector2 reach) => _ = textures.Reach(texture, reach);

    private bool Holds(string url, [NotNullWhen(true)] out Task<Texture?>? load) =>
        _loads.TryGetValue(url, out load) && (load is not { IsCompleted: true } || load.Outcome() is not null);

    private async Task<Texture?> Load(string url, Vector2 reach) =>
        await api.Download(url) is { } bytes ? await textures.DecodeAsync(bytes, reach, url) : null;

    // A larger place than the first shows the picture as it is until the sharper one is ready.
    private async Task<Texture?> Sharpened(Task<Texture?> load, Vector2 reach)
    {
        if (await load is { } texture)
        {
            Reach(texture, reach);
        }

        return await load;
    }
}
