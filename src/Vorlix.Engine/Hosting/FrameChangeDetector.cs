using System.Numerics;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;

namespace Vorlix.Engine.Hosting;

/// <summary>
/// Tells whether a frame would look different from the last one drawn. It records what the renderer reads
/// (screen size, display options, camera, and for every item in the draw list the transforms and opacities of its
/// object and of every ancestor, its colour, its button's look and focus, and its kind's own fields) and compares that with the record of the last drawn frame, value for value, so that
/// whatever made the change (input, a routine, an animator, a count-up, a screen switch) needs no flag of its own.
/// Live particles move every frame, so a frame with any of them always counts as changed, and so does the one after the last.
/// The two records are reused; they grow with the scene and then stop allocating.
/// </summary>
public sealed class FrameChangeDetector
{
    /// <summary>Marks the ancestors recorded in one check; shared by every detector, so no two checks use the same mark.</summary>
    private static long lastStamp;

    private Record current = new();
    private Record previous = new();
    private bool hasPrevious;

    /// <summary>True when the frame differs from the last one <see cref="Accept"/>ed, or none was.</summary>
    public bool HasChanged(GameScene scene, DrawList drawList)
    {
        current.Clear();
        var animating = RecordFrame(scene, drawList.Items, current);
        return animating || !hasPrevious || !current.SameAs(previous);
    }

    /// <summary>The frame just checked was drawn: later frames are compared with it.</summary>
    public void Accept()
    {
        (previous, current) = (current, previous);
        hasPrevious = true;
    }

    /// <summary>Forget the last frame, so that the next one counts as changed (the window was damaged, a frame is saved).</summary>
    public void Invalidate() => hasPrevious = false;

    /// <returns>True when something moves on its own this frame.</returns>
    private static bool RecordFrame(GameScene scene, IReadOnlyList<Renderable> items, Record record)
    {
        record.Add(scene.Screen.Width);
        record.Add(scene.Screen.Height);
        record.Add(scene.Services.Find<DisplayOptions>()?.ColourMarks == true ? 1 : 0);
        if (scene.MainCamera is { } camera)
        {
            record.Add(camera.GameObject.Position);
            record.Add(camera.OrthographicSize);
            record.Add(camera.Background);
        }
        var animating = false;
        var stamp = Interlocked.Increment(ref lastStamp);
        for (var i = 0; i < items.Count; i++) animating |= RecordItem(items[i], record, stamp);
        return animating;
    }

    private static bool RecordItem(Renderable item, Record record, long stamp)
    {
        var gameObject = item.GameObject;
        record.Add(item);
        RecordPlacement(gameObject, record);
        RecordAncestors(gameObject.Parent, record, stamp);
        var button = gameObject.GetComponent<Button>();
        record.Add(item.Color);
        if (button is not null)
        {
            record.Add(button.StateTint);
            record.Add(button.HasFocus ? 1 : 0);
            record.Add(button.FocusColor);
        }
        switch (item)
        {
            case SpriteRenderer sprite:
                record.Add(sprite.Sprite);
                record.Add(sprite.Size.X);
                record.Add(sprite.Size.Y);
                return false;
            case TextLabel label:
                record.Add(label.Text);
                record.Add(label.FontSize);
                record.Add((int)label.Alignment);
                record.Add(label.Bold ? 1 : 0);
                record.Add(label.MaxWidth);
                return false;
            case ParticleEffect effect:
                // The count makes the frame in which the last particle goes a change too.
                record.Add(effect.LiveCount);
                return effect.LiveCount > 0;
            default:
                return false;
        }
    }

    /// <summary>
    /// What an object's own transform and opacity are, and which parent it hangs from: with the same of every ancestor,
    /// these fix where it is drawn and how opaque, as the world values would, at a fraction of the cost of working those out.
    /// </summary>
    private static void RecordPlacement(GameObject gameObject, Record record)
    {
        record.Add(gameObject.Parent);
        record.Add(gameObject.LocalPosition);
        record.Add(gameObject.LocalScale);
        record.Add(gameObject.LocalEulerAngles.Z);
        record.Add(gameObject.Alpha);
    }

    /// <summary>Each ancestor once a frame: the first item under it records it, and the walk up stops at one already recorded.</summary>
    private static void RecordAncestors(GameObject? node, Record record, long stamp)
    {
        for (; node is not null && node.ChangeCheckStamp != stamp; node = node.Parent)
        {
            node.ChangeCheckStamp = stamp;
            record.Add(node);
            RecordPlacement(node, record);
        }
    }

    /// <summary>One frame's values: numbers compared by bits, texts by their characters, other objects by reference.</summary>
    private sealed class Record
    {
        private readonly List<float> numbers = new();
        // Wrapped in a struct, so that storing one skips the type check that storing into an object array costs.
        private readonly List<Reference> references = new();

        public void Clear()
        {
            numbers.Clear();
            references.Clear();
        }

        public void Add(float value) => numbers.Add(value);

        public void Add(int value) => numbers.Add(BitConverter.Int32BitsToSingle(value));

        public void Add(Vector3 value)
        {
            numbers.Add(value.X);
            numbers.Add(value.Y);
            numbers.Add(value.Z);
        }

        public void Add(Rgba value)
        {
            numbers.Add(value.R);
            numbers.Add(value.G);
            numbers.Add(value.B);
            numbers.Add(value.A);
        }

        public void Add(object? value) => references.Add(new Reference(value));

        public bool SameAs(Record other) => SameBits(numbers, other.numbers) && SameReferences(references, other.references);

        private static bool SameBits(List<float> a, List<float> b)
        {
            if (a.Count != b.Count) return false;
            for (var i = 0; i < a.Count; i++)
                if (BitConverter.SingleToInt32Bits(a[i]) != BitConverter.SingleToInt32Bits(b[i])) return false;
            return true;
        }

        private static bool SameReferences(List<Reference> a, List<Reference> b)
        {
            if (a.Count != b.Count) return false;
            for (var i = 0; i < a.Count; i++)
            {
                var (x, y) = (a[i].Value, b[i].Value);
                if (!ReferenceEquals(x, y) && !(x is string p && y is string q && p == q)) return false;
            }
            return true;
        }

        private readonly record struct Reference(object? Value);
    }
}
