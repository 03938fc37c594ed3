/*
 * Attaches to the parent console first, then returns the launcher's exit code.
 */
using Vorlix.Desktop.Composition;
using Vorlix.Desktop.Startup;

ParentConsole.Attach();
return Launcher.ForInstalledGame().Run(args, Console.Out, Console.Error, DesktopGame.StartEarly, DesktopGame.Play);
