/*
 * Both public overloads reduce to one private method, which runs the listeners one by one, in the
 * order they subscribed, through the guard of the stage's loop if the widget has one.
 */
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.UI;

/// <summary>Raises a widget's events so that a listener which throws is logged and stops no other.</summary>
internal static class WidgetEvents
{
    public static void Raise(this Component widget, Action? listeners) => Raise(widget, listeners, listener => listener());

    public static void Raise<T>(this Component widget, Action<T>? listeners, T value) =>
        Raise(widget, listeners, listener => listener(value));

    private static void Raise<TListener>(Component widget, TListener? listeners, Action<TListener> call)
        where TListener : Delegate
    {
        var loop = widget.IsAttached ? widget.Node.Scene?.Stage.Loop : null;
        // Null, an event without listeners, yields nothing. Delegates are immutable, so a listener
        // that unsubscribes another during the walk does not keep it from this round.
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
        {
            if (loop is null)
            {
                // Outside a scene no loop can guard the call, so an exception reaches the code
                // that raised the event and ends the walk.
                call(listener);
            }
            else
            {
                loop.Guard(() => call(listener));
            }
        }
    }
}
