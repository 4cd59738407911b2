namespace Quillfern.Runtime.UI;

/// <summary>The three bands of screen proportions that templates are made for.</summary>
public enum DeviceRatioCategory
{
    Regular = 0,
    Tall = 1,
    Wide = 2,
}

/// <summary>The screen templates of every band.</summary>
/// <param name="DeviceRatioScreens">In the order of <see cref="DeviceRatioCategory"/>.</param>
public sealed record DeviceSizeList(IReadOnlyList<DeviceSizeScreens> DeviceRatioScreens)
{
    public const float RatioForRegularMin = 9f / 17;
    public const float RatioForRegularMax = 0.6f;

    public static DeviceRatioCategory CategoryOf(int width, int height) => ((float)width / height) switch
    {
        < RatioForRegularMin => DeviceRatioCategory.Tall,
        <= RatioForRegularMax => DeviceRatioCategory.Regular,
        _ => DeviceRatioCategory.Wide,
    };

    public DeviceSizeScreens GetScreensForThisDevice(int width, int height) => GetScreenForThisRatio((int)CategoryOf(width, height));

    public DeviceSizeScreens GetScreenForThisRatio(int index) => DeviceRatioScreens.ElementAtOrDefault(index) ?? DeviceRatioScreens[0];
}
