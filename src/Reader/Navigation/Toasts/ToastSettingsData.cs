using Quillfern.Platform.Rendering;

namespace Quillfern.Toolkit.Core;

/// <summary>A request for a toast.</summary>
/// <param name="BgColor">White stands for the layout's own colours.</param>
public sealed record ToastSettingsData(string Title, string Text, Color BgColor);
