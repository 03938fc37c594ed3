using System.Reflection;

namespace Vorlix.Backend.Hosting;

/// <param name="Name">The key in appsettings.json, as <c>player_limit</c>.</param>
/// <param name="IsSection">Whether it holds keys of the operator's own choosing rather than one value.</param>
/// <param name="IsList">Whether it holds numbered entries.</param>
/// <param name="Property">The option it sets.</param>
internal sealed record SettingKey(string Name, Type Type, bool IsSection, bool IsList, bool OnCommandLine, PropertyInfo Property)
{
    public string Switch => "--" + Name.Replace('_', '-');
}
