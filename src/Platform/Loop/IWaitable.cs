namespace Quillfern.Platform.Loop;

/// <summary>Something a routine can wait for, such as a tween.</summary>
public interface IWaitable
{
    /// <summary>True once it is over, however it ended.</summary>
    bool IsDone { get; }
}
