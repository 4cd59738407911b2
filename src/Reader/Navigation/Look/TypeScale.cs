namespace Quillfern.Runtime.UI;

/// <summary>The app's text sizes, in reference units.</summary>
public static class TypeScale
{
    public const float Caption = 13;

    public const float Body = 16;

    /// <summary>The story's own lines.</summary>
    public const float Story = 19;

    public const float Heading = 23;

    public const float Display = 32;
}
