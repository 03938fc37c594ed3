using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;

namespace Vorlix.Platform.Ads;

/// <summary>The parts of a full-window ad that change while it is up.</summary>
internal sealed record HouseAdOverlayParts(
    SpriteRenderer Backdrop,
    Button Blocker,
    SpriteRenderer Card,
    Button CardPress,
    TextLabel Countdown,
    GameObject Close,
    GameObject? Skip);
