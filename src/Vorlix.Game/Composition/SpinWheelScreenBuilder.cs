using System.Numerics;
using Vorlix.Engine.Animation;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Game.Spin;

namespace Vorlix.Game.Composition;

/// <summary>The spin screen: the disc with one slice and label per slot, the pointer, the buttons and the reward display.</summary>
internal static class SpinWheelScreenBuilder
{
    private const float FullTurn = 360f;
    // Distances from the disc's centre, in world units, and the slices' size.
    private const float DiscDiameter = 8.8f;
    private const float LabelRadius = 3.35f;
    private const float PictureRadius = 2.2f;
    private const float PictureSize = 1.15f;
    // Two pictures of a slot that grants two boosters: smaller, this far either side of the slot's middle.
    private const float PairPictureSize = 0.8f;
    private const float PairHalfSpacing = 0.42f;
    private const float LabelFontSize = 0.42f;
    private const int SliceOrder = 3;

    public static SpinWheelView Build(SceneBuilder builder)
    {
        var screen = ScreenBuilder.Build(builder, "spinWheel", "Spin Wheel Screen");
        var view = screen.Root.AddComponent<SpinWheelView>();
        // On top, the back key leads home; as a layer the screen also keeps the key from the screens under it.
        screen.Layer(view.OnBackKey);
        view.spinWheel = BuildWheel(builder, screen, view);
        view.closeButton = screen.Button("Close");
        view.spinButton = screen.Button("Spin");
        view.timerbutton = screen.Button("Timer");
        view.timerText = screen.Text("TimerText");
        view.claimRewardButton = screen.Object("Collect");
        view.NoADsText = screen.Object("NoAds");
        view.noSpinReason = screen.Text("NoAds");
        var display = screen.Object("Reward");
        view.animator = display.AddComponent<Animator>();
        view.animator.Library = builder.Assets.Animations;
        view.spriteRenderers.Add(screen.Sprite("RewardPicture"));
        view.spriteRenderers.Add(screen.Sprite("RewardCaption"));
        screen.OnClick("Close", view.OnCloseClick);
        screen.OnClick("Spin", view.OnButtonClick_SpinTheWheel);
        screen.OnClick("Timer", view.OnTimerClick);
        screen.OnClick("Collect", view.OnCollectClick);
        return view;
    }

    private static SpinWheel BuildWheel(SceneBuilder builder, ScreenObjects screen, SpinWheelView view)
    {
        var file = builder.Assets.SpinWheel;
        var settings = file.Wheel;
        var disc = screen.Object("Disc");
        var wheel = screen.Object("Wheel").AddComponent<SpinWheel>();
        wheel.targetTransform = disc;
        wheel.direction = settings.Direction;
        wheel.randomNumberOfInitialRotations = new Vector2(settings.InitialRotations[0], settings.InitialRotations[1]);
        wheel.totalRotationTime = new Vector2(settings.RotationTime[0], settings.RotationTime[1]);
        wheel.numberOfResults = settings.Slots;
        wheel.listRotationCurve = file.Curves();
        var baseOrder = builder.Assets.Screens.Screen("spinWheel").SortingOrder + SliceOrder;
        for (var i = 0; i < settings.Slots; i++) view.spinWheelSlotUIViews.Add(BuildSlot(builder, disc, settings.SliceSprites[i], i, settings.Slots, baseOrder));
        return wheel;
    }

    /// <summary>
    /// Slot i lies i slot-widths clockwise from the top, so turning the disc by i slot-widths brings it under the
    /// pointer. Its label and picture lie along its middle, upright towards the rim.
    /// </summary>
    private static SpinWheelSlotUIView BuildSlot(SceneBuilder builder, GameObject disc, string sliceSprite, int index, int slots, int order)
    {
        var slot = builder.Object($"Slot {index}", disc);
        slot.LocalEulerAngles = new Vector3(0f, 0f, -FullTurn / slots * index);
        builder.Sprite(slot, sliceSprite, new Vector2(DiscDiameter), order);
        var view = slot.AddComponent<SpinWheelSlotUIView>();
        view.rewardImage = builder.Sprite(builder.Object("Picture", slot, new Vector3(0f, PictureRadius, 0f)), sliceSprite, new Vector2(PictureSize), order + 1);
        view.pair = builder.Object("Pictures", slot, new Vector3(0f, PictureRadius, 0f));
        view.pairFirst = builder.Sprite(builder.Object("First", view.pair, new Vector3(-PairHalfSpacing, 0f, 0f)), sliceSprite, new Vector2(PairPictureSize), order + 1);
        view.pairSecond = builder.Sprite(builder.Object("Second", view.pair, new Vector3(PairHalfSpacing, 0f, 0f)), sliceSprite, new Vector2(PairPictureSize), order + 1);
        view.pair.SetActive(false);
        var label = builder.Object("Label", slot, new Vector3(0f, LabelRadius, 0f)).AddComponent<TextLabel>();
        label.FontSize = LabelFontSize;
        label.Bold = true;
        label.SortingOrder = order + 1;
        view.rewardAmountText = label;
        return view;
    }
}
