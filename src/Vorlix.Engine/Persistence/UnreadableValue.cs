namespace Vorlix.Engine.Persistence;

/// <summary>
/// A value in the file that no getter can use (true, null, a list, a number beyond every type): it reads as the
/// getter's default but is written back as it was, so a hand edit or a newer version's value is not lost.
/// </summary>
internal sealed record UnreadableValue(string Json)
{
    public override string ToString() => StoredValues.Shorten(Json);
}
