namespace Vorlix.Engine.Tests.Serialization;

/// <summary>A record whose data lives in a public field, not a property.</summary>
public sealed record Tray
{
    public int[] Items = [];
}
