using System.Collections;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Vorlix.Engine.Animation;
using Vorlix.Engine.Random;
using Vorlix.Engine.Scene;
using Vorlix.Game.Audio;
using Vorlix.Game.Core;

namespace Vorlix.Game.Spin;

/// <summary>
/// Turns the disc so that it rests on the drawn slot after whole extra turns, with a duration, a number of turns
/// and an easing drawn for each spin. The routine belongs to this component and runs on while the screen is
/// hidden; the reward it lands on was credited before it started.
/// </summary>
public sealed class SpinWheel : Component
{
    private const float FullTurn = 360f;

    public SpinWheelState spinWheelState = SpinWheelState.INITIAL;
    public GameObject targetTransform = null!;
    public int direction = -1;
    public Vector2 randomNumberOfInitialRotations;
    public Vector2 totalRotationTime;
    public int numberOfResults = 8;
    public List<Curve> listRotationCurve = new();
    private float randomRotations;
    private int itemNumber;
    private float anglePerItem;
    private ILogger logger = null!;

    protected override void Awake() => logger = Scene.LoggerFactory.CreateLogger<SpinWheel>();

    public void OnSpinTheWheel(int rewardIndex)
    {
        itemNumber = rewardIndex;
        anglePerItem = FullTurn / numberOfResults;
        var random = GameRandom.Shared;
        randomRotations = random.Range((int)randomNumberOfInitialRotations.X, (int)randomNumberOfInitialRotations.Y + 1);
        var maxAngle = TargetAngle(direction, randomRotations, anglePerItem, itemNumber, numberOfResults);
        var time = random.Range(totalRotationTime.X, totalRotationTime.Y);
        var curve = listRotationCurve[random.Range(0, listRotationCurve.Count)];
        StartRoutine(SpinTheWheel(time, maxAngle, curve));
    }

    /// <summary>Up to whole turns, slot <paramref name="item"/> ends under the pointer whichever way the wheel turns.</summary>
    public static float TargetAngle(int direction, float rotations, float anglePerItem, int item, int results) => direction switch
    {
        -1 => -FullTurn * rotations + anglePerItem * (item - results),
        1 => anglePerItem * item + FullTurn * rotations,
        _ => 0f,
    };

    /// <summary>A disc at rest at 0 starts from 360.</summary>
    public static float Get360Angle(float angle) => angle > 0f ? angle : FullTurn - angle;

    /// <summary>The engine's report of an angle: in [0, 360).</summary>
    public static float ReportedAngle(float angle)
    {
        var wrapped = angle % FullTurn;
        return wrapped < 0f ? wrapped + FullTurn : wrapped;
    }

    /// <summary>Not clamped: a curve beyond 0..1 overshoots; there is no final snap to the target.</summary>
    private IEnumerator SpinTheWheel(float time, float maxAngle, Curve curve)
    {
        spinWheelState = SpinWheelState.ROTATING;
        var timer = 0f;
        var startAngle = Get360Angle(ReportedAngle(targetTransform.LocalEulerAngles.Z));
        while (timer < time)
        {
            var angle = startAngle + (maxAngle - startAngle) * curve.Evaluate(timer / time);
            targetTransform.LocalEulerAngles = new Vector3(0f, 0f, angle);
            timer += Scene.Time.DeltaTime;
            yield return null;
        }
        SoundManager.Instance.StopSpinWheelSound();
        spinWheelState = SpinWheelState.STOPPED;
        UiManager.Instance.spinWheelView.OnSpinOver();
        logger.LogInformation("Prize: {Item}", itemNumber);
    }
}
