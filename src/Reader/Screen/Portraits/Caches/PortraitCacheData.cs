using System.Numerics;
using Quillfern.Platform.Rendering;

namespace Quillfern.Runtime.Portraits;

/// <summary>A baked portrait, and the point between its eyes as fractions of its size.</summary>
public sealed class PortraitCacheData(Texture tex2D, Vector2 pivot)
{
    // A cache only ever lets go of the record. The pixels last for as long as a view, or a caller on its way to one, holds them.
    public Texture Tex2D { get; } = tex2D;

    public Vector2 Pivot { get; } = pivot;
}
