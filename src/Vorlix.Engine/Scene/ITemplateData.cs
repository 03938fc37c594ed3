using System.Diagnostics.CodeAnalysis;

namespace Vorlix.Engine.Scene;

/// <summary>
/// Marks a plain record held by a component that a template copy duplicates, remapping the scene references inside
/// it (for example groupings of a piece's blocks). The copy reads its fields by reflection; the annotation keeps them
/// on every implementing type in a trimmed build.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)]
public interface ITemplateData;
