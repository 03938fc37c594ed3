namespace Vorlix.Platform.Ads;

/// <summary>What the primary network reports once started; its text form is <see cref="Description"/>.</summary>
public sealed record InitializationStatus(bool IsReady, string Description)
{
    public override string ToString() => Description;
}
