using Quillfern.Desktop.Launch;
using Quillfern.Platform;

namespace Quillfern.DevTools.Scenes;

/// <summary>A developer scene that the "scene" command can open: an app made for looking at one part of the reader.</summary>
/// <param name="Name">What the command line calls it.</param>
/// <param name="Description">One line for the list of scenes.</param>
/// <param name="Define">Makes the app from the desktop options.</param>
public sealed record DevScene(string Name, string Description, Func<LaunchOptions, AppDefinition> Define);
