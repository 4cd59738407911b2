namespace Quillfern.Toolkit.Core;

/// <summary>Callback lists in which no callback stands twice.</summary>
public static class Multicast
{
    /// <summary>Appends a callback, first taking it out of the list if it is there. Callbacks are compared by target and method.</summary>
    public static T? MoveToEnd<T>(T? callbacks, T? callback)
        where T : Delegate => (T?)Delegate.Combine(Delegate.Remove(callbacks, callback), callback);
}
