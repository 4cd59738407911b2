using Lorewick.Proto;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.Util;

// Colours of chapter files and scripts. A script's colour is 0xRRGGBBxx; its low byte is not an alpha.
public sealed partial class Utils
{
    public static Color Color3BToColor(Color3B color) => new(color.R / 255f, color.G / 255f, color.B / 255f);

    /// <summary>Six upper-case digits, RRGGBB.</summary>
    public static string Color3BToHexColorString(Color3B color) => Color3BToColor(color).ToHexRgb();

    public static Color TesselScriptColorToColor(int scriptColor) => Color3BToColor(FromTesselScriptColor3B(scriptColor));

    public static Color3B FromTesselScriptColor3B(int scriptColor) =>
        new() { R = (byte)(scriptColor >>> 24), G = (byte)(scriptColor >>> 16), B = (byte)(scriptColor >>> 8) };

    public static void SetRawImageAlphaColor(RawImage image, float alpha) => image.Alpha = alpha;

    public static void SetImageAlphaColor(Image image, float alpha) => image.Alpha = alpha;
}
