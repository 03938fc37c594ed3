/*
 * Builds the tray under the given parent and fills its holder with slots, each having a picture
 * and a collider of the same size, so the area that takes a press matches what is seen.
 */
using System.Numerics;
using Vorlix.Engine.Physics;
using Vorlix.Engine.Scene;
using Vorlix.Game.Pieces;

namespace Vorlix.Game.Composition;

/// <summary>The tray of three slots, with the colliders a press meets to find the slot's piece.</summary>
internal static class TrayBuilder
{
    private const int SlotCount = 3;

    public static PolyominoHolder Build(SceneBuilder builder, GameObject parent)
    {
        var layout = builder.Assets.Screens.Tray;
        var trayObject = builder.Object("Tray", parent, new Vector3(layout.X, layout.Y, 0f));
        var holder = trayObject.AddComponent<PolyominoHolder>();
        for (var i = 0; i < SlotCount; i++)
        {
            // Slot 1 sits at the tray's centre: with a spacing of 3 the slots lie at x = -3, 0 and
            // 3. Another slot count would need a different offset.
            var slotObject = builder.Object($"Slot {i}", trayObject, new Vector3((i - 1) * layout.SlotSpacing, 0f, 0f));
            builder.Sprite(slotObject, layout.SlotSprite, new Vector2(layout.SlotSize), layout.SlotSortingOrder);
            var slot = slotObject.AddComponent<PolyominoSlot>();
            slot.boxCollider = slotObject.AddComponent<BoxCollider2D>();
            slot.boxCollider.Size = new Vector2(layout.SlotSize);
            holder.polyominoSlots.Add(slot);
        }
        return holder;
    }
}
