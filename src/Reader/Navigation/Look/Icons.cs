/*
 * Holds each icon as one shared Shape, parsed from SVG path data when the class is first used.
 * Capital commands take absolute coordinates and small ones offsets from the current point. The
 * drawings sit around the point 12,12, so a new icon should keep to that grid to match the others
 * in size.
 */
using Quillfern.Platform.Rendering;

namespace Quillfern.Runtime.UI;

/// <summary>White line icons, to be tinted by the image that shows them.</summary>
public static class Icons
{
    /// <summary>
    /// Runs from 15,5 to 8,12 and on to 15,19.
    /// </summary>
    public static Shape Back { get; } = Shape.Icon("M15 5l-7 7 7 7");

    public static Shape Forward { get; } = Shape.Icon("M9 5l7 7-7 7");

    public static Shape Close { get; } = Shape.Icon("M6 6l12 12M18 6L6 18");

    public static Shape Check { get; } = Shape.Icon("M5 12.5l4.5 4.5L19 7.5");

    public static Shape Menu { get; } = Shape.Icon("M4 7h16M4 12h16M4 17h16");

    public static Shape Play { get; } =
        Shape.Icon("M8 5.2v13.6a.8 .8 0 0 0 1.2 .7l11-6.8a.8 .8 0 0 0 0-1.4l-11-6.8a.8 .8 0 0 0-1.2 .7z", 0);

    public static Shape Restart { get; } = Shape.Icon("M4.6 14a7.7 7.7 0 1 0 1.6-7L4 9.3M4 4.5v4.8h4.8");

    /// <summary>
    /// The head takes two half-circle arcs, since an SVG arc that ends where it starts draws
    /// nothing.
    /// </summary>
    public static Shape Person { get; } = Shape.Icon("M12 4a4 4 0 1 0 0 8a4 4 0 1 0 0-8zM4.5 20c.8-3.2 3.7-4.8 7.5-4.8s6.7 1.6 7.5 4.8");

    public static Shape Book { get; } =
        Shape.Icon("M12 6.500C10 5 7 4.5 3.5 5v13c3.5-.5 6.5 0 8.5 1.500c2-1.5 5-2 8.5-1.500V5C17 4.5 14 5 12 6.500v13");

    public static Shape Share { get; } = Shape.Icon("M12 15V4M8 7.500l4-4 4 4M5 12v6a2 2 0 0 0 2 2h10a2 2 0 0 0 2-2v-6");

    public static Shape Star { get; } = Shape.Icon("M12 3.500l2.6 5.5 5.9 .8-4.3 4.2 1 6-5.2-2.9-5.2 2.9 1-6-4.3-4.2 5.9-.8z");

    public static Shape External { get; } = Shape.Icon("M14 4h6v6M20 4l-9 9M18 14v4a2 2 0 0 1-2 2H6a2 2 0 0 1-2-2V8a2 2 0 0 1 2-2h4");
}
