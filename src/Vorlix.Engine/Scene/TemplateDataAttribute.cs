namespace Vorlix.Engine.Scene;

/// <summary>
/// Marks a plain record held by a component that a template copy duplicates,
/// remapping the scene references inside it (for example groupings of a piece's blocks).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TemplateDataAttribute : Attribute;
