using Vorlix.Engine.Random;
using Vorlix.Engine.Scene;
using Vorlix.Engine.Threading;
using Vorlix.Rng;

namespace Vorlix.Platform.Ads;

/// <summary>
/// Answers load requests after the load delay of real time as the frame loop counts it, through the dispatcher.
/// The fill is drawn when the request is made, from a generator of the network's own.
/// </summary>
internal sealed class HouseAdLoader(HouseAdSettings settings, MainThreadDispatcher dispatcher, Pcg32 random) : Component
{
    private const double UInt32Range = 4294967296.0;

    public void Request(Action<AdLoadFailure?> answer)
    {
        var outcome = Draw();
        CallAfterRealSeconds(MathF.Max(0f, settings.LoadDelaySeconds), () => dispatcher.Post(() => answer(outcome)));
    }

    private AdLoadFailure? Draw()
    {
        if (settings.FailAll) return AdLoadFailure.InternalError;
        // A draw in [0, 1) makes a fill rate of 1 always fill and 0 never.
        return random.NextUInt() / UInt32Range < settings.FillRate ? null : AdLoadFailure.NoFill;
    }
}
