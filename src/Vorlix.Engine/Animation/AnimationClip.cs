namespace Vorlix.Engine.Animation;

/// <summary>
/// A named animation state. Position curves are offsets from where the object stood when the state
/// started; scale, rotation (degrees about z) and alpha are absolute. A missing curve leaves that property alone.
/// </summary>
public sealed class AnimationClip
{
    public required string Name { get; init; }
    public required float Length { get; init; }
    public bool Loop { get; init; }
    public Curve? OffsetX { get; init; }
    public Curve? OffsetY { get; init; }
    public Curve? Scale { get; init; }
    public Curve? Rotation { get; init; }
    public Curve? Alpha { get; init; }
}
