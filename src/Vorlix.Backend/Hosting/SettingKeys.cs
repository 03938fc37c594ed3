using System.Collections;
using System.Reflection;
using Microsoft.Extensions.Configuration;

namespace Vorlix.Backend.Hosting;

/// <summary>
/// The settings the server knows, read from <see cref="BackendOptions"/>'s declaration: each property's
/// configuration key, its switch (<c>--</c> and the key with '-' for '_'), and whether what lies under it is free-form.
/// </summary>
internal static class SettingKeys
{
    public static readonly IReadOnlyList<SettingKey> All = typeof(BackendOptions)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(static property => property.GetCustomAttribute<ConfigurationKeyNameAttribute>() is not null)
        .Select(static property => new SettingKey(
            property.GetCustomAttribute<ConfigurationKeyNameAttribute>()!.Name,
            property.PropertyType,
            IsSection(property.PropertyType),
            IsList(property.PropertyType),
            property.GetCustomAttribute<NotOnCommandLineAttribute>() is null && !IsSection(property.PropertyType),
            property))
        .ToList();

    /// <summary>Each switch and the key it sets.</summary>
    public static readonly IReadOnlyDictionary<string, string> Switches = All
        .Where(static key => key.OnCommandLine)
        .ToDictionary(static key => key.Switch, static key => key.Name, StringComparer.OrdinalIgnoreCase);

    public static SettingKey? Find(string name) =>
        All.FirstOrDefault(key => string.Equals(key.Name, name, StringComparison.OrdinalIgnoreCase));

    // Dictionaries (title data, statistics): their keys are the operator's names.
    private static bool IsSection(Type type) => typeof(IDictionary).IsAssignableFrom(type);

    // Arrays and lists: their entries are numbered keys under the setting's own.
    private static bool IsList(Type type) => type != typeof(string) && !IsSection(type) && typeof(IEnumerable).IsAssignableFrom(type);
}
