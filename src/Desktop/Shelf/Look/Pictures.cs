using Quillfern.Platform.Rendering;

namespace Quillfern.Desktop.Shelf;

/// <summary>The books' covers and banners, each downloaded once. One that failed is tried again when it is next shown.</summary>
public sealed class Pictures(ShelfApi api, TextureStore textures)
{
    private readonly Dictionary<string, Task<Texture?>> _loads = [];

    public Task<Texture?> Get(string url) =>
        _loads.TryGetValue(url, out var load) && load is not { IsCompleted: true, Result: null } ? load : _loads[url] = Load(url);

    private async Task<Texture?> Load(string url) => await api.Download(url) is { } bytes ? await textures.DecodeAsync(bytes, url) : null;
}
