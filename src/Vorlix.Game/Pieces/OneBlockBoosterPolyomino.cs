using Vorlix.Game.Boosters;
using Vorlix.Game.Core;

namespace Vorlix.Game.Pieces;

/// <summary>
/// The one-block piece dealt by the one-block booster and by a continue after a loss. It reports every placement
/// at the release; only the first one placed while the booster is active pays for it.
/// </summary>
public sealed class OneBlockBoosterPolyomino : SimplePolyomino
{
    /// <summary>
    /// The first piece placed while the booster is active uses the booster, which the record holds before the
    /// placement; a booster the rules refuse sends the piece back.
    /// </summary>
    public override void OnDrop(bool isPlaced)
    {
        if (isPlaced && BoosterManager.Instance.IsActive(BoosterType.ONE_BLOCK)) isPlaced = !RunManager.Instance.Record(static run => run.UseOneBlock()).IsRefused;
        base.OnDrop(isPlaced);
        if (isPlaced) BoosterManager.Instance.OnBoosterDrop(BoosterType.ONE_BLOCK);
    }
}
