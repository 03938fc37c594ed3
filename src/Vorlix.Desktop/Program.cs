using Vorlix.Desktop.Composition;
using Vorlix.Desktop.Startup;

return Launcher.ForInstalledGame().Run(args, Console.Error, DesktopGame.Play);
