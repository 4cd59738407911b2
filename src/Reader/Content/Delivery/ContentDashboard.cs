using Quillfern.Platform.Rendering;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.DLC;

/// <summary>Content delivery's items on the developer dashboard: texture memory, the size class and the screen.</summary>
public sealed class ContentDashboard(IDebugDashboard dashboard, TextureStore textures, IScreenChangedDetector screen)
{
    private const string DASHBOARD_PREFIX = "DLCManager/";

    private AssetSizeConfig.SizeType _sizeType;
    private bool _isFirstDashboardLog = true;

    public void AddItems(AssetSizeConfig.SizeType sizeType)
    {
        _sizeType = sizeType;
        dashboard.AddDashboardMenuButtonItem(DASHBOARD_PREFIX + "Log Texture info", DashboardLogTextureInfo);
        DashboardLogTextureInfo();
        dashboard.AddDashboardMenuButtonItem(DASHBOARD_PREFIX + "Log Dimensions", DashboardLogDimensions);
        DashboardLogDimensions();
        _isFirstDashboardLog = false;

        // Pictures are decoded outside content delivery too, such as the shelf's covers, and the figures must count them.
        textures.Decoded -= DashboardLogTextureInfo;
        textures.Decoded += DashboardLogTextureInfo;
    }

    public void DashboardLogTextureInfo()
    {
        // No texture is streamed, so what is in memory is all that is wanted.
        var size = BasicUtils.FormatByteSize((ulong)textures.ByteCount);
        Show(
            "TextureInfo",
            $"currentTextureMemory:{size}\nnonStreamingTextureMemory:{size}\n"
            + $"streamingTextureCount:0\nnonStreamingTextureCount:{textures.Count}\ndesired:{size}, target:{size}");
    }

    private void DashboardLogDimensions()
    {
        // The window is the app's one display.
        var (width, height) = (screen.ScreenWidth, screen.ScreenHeight);
        Show("Size Type", $"_sizeType:{_sizeType}");
        Show("Screen curRes", $"Screen curRes:{width} x {height}");
        Show("Screen WxH", $"Screen WxH:({width},{height})");
        Show("Display0", $">Display[0]:\nSys:({width},{height})\nRend:({width},{height})");
    }

    private void Show(string item, string text)
    {
        if (_isFirstDashboardLog)
        {
            dashboard.AddDashboardMenuTextItem(DASHBOARD_PREFIX + item, text);
        }
        else
        {
            dashboard.UpdateDashboardMenuItem(DASHBOARD_PREFIX + item, text);
        }
    }
}
