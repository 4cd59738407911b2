using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.Rendering;

/// <summary>Fades everything on its node and below it.</summary>
public sealed class AlphaGroup(float alpha = 1) : Component
{
    public float Alpha
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                Invalidate();
            }
        }
    } = alpha;

    /// <summary>Switch it off to let the pointer through the whole group. An invisible group still takes it.</summary>
    public bool ReceivesInput { get; set; } = true;

    /// <summary>While off, the group's widgets catch the pointer but do nothing with it. Their look does not change.</summary>
    public bool Interactable { get; set; } = true;
}
