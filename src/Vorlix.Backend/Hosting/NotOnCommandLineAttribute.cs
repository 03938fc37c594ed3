namespace Vorlix.Backend.Hosting;

/// <summary>A setting read only from appsettings.json and the environment: a secret, which other users could read on a command line.</summary>
[AttributeUsage(AttributeTargets.Property)]
internal sealed class NotOnCommandLineAttribute : Attribute;
