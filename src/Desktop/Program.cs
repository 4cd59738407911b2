/*
 * LaunchCommand's result becomes the exit code; its callback starts the host with QuillfernApp's
 * definition.
 */
using Quillfern.Desktop;
using Quillfern.Desktop.Launch;

return new LaunchCommand().Run(args, options => DesktopHost.Run(options, QuillfernApp.Define), Console.Error);
