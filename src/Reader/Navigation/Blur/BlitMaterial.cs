namespace Quillfern.Runtime.Rendering;

/// <summary>What a blit does to the picture on its way: a blur for each of its passes, in the target's pixels.</summary>
public sealed record BlitMaterial(params float[] PassBlurs)
{
    /// <summary>The pass -1 is all of them in turn, which is one wider blur.</summary>
    public float BlurOf(int pass) => pass < 0 ? MathF.Sqrt(PassBlurs.Sum(blur => blur * blur)) : PassBlurs[pass];
}
