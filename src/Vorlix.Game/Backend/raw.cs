using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;

namespace Vorlix.Game.Backend;

#pragma warning disable CS8981 // The row view keeps the scene's lower-case name.
/// <summary>One row of the leaderboard screen; the backend client writes it, it has no behaviour of its own.</summary>
public sealed class raw : Component
#pragma warning restore CS8981
{
    public GameObject Outlineimage = null!;
    public TextLabel UserPosition = null!;
    public TextLabel UserName = null!;
    public TextLabel UserScore = null!;
}
