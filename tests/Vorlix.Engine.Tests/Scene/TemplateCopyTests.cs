/*
 * Checks that instantiating a template gives an independent copy. References to objects and
 * components inside the template must lead to their counterparts in the copy, while references to
 * anything outside stay shared. The constructor builds one template that holds single references,
 * a list, an array and a data record, and tests then copy it under the board. Several also look at
 * the template afterwards, because copying must leave it unchanged.
 */
using System.Numerics;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Engine.Tests.Support;
using Xunit;

namespace Vorlix.Engine.Tests.Scene;

public sealed class TemplateCopyTests
{
    private readonly EngineFixture engine = new();
    /// <summary>
    /// Lives in the scene, outside the template; it is both the parent for copies and an outside
    /// reference.
    /// </summary>
    private readonly GameObject board;
    /// <summary>
    /// Created directly and not through the engine, so it never joins the scene itself.
    /// </summary>
    private readonly GameObject template = new("T");
    private readonly TemplatePiece piece;
    private readonly TemplateBlock first;
    private readonly TemplateBlock second;
    private readonly Material material = new("Tile", Rgba.White);

    /// <summary>Template "T" (piece) with children "B0", "B1" (blocks) and an inactive "Ghost"; the piece also points at the board in the scene.</summary>
    public TemplateCopyTests()
    {
        board = engine.Create("Board");
        piece = template.AddComponent<TemplatePiece>();
        first = AddBlock("B0", new Vector3(0f, 0f, 0f));
        second = AddBlock("B1", new Vector3(1f, 0f, 0f));
        var ghost = new GameObject("Ghost");
        ghost.SetParent(template);
        // Inactive in the template, so its copy should wake but never be enabled or started.
        ghost.SetActive(false);
        ghost.AddComponent(new RecordingComponent("Ghost", engine.Log));
        template.AddComponent(new RecordingComponent("Template", engine.Log));
        template.LocalScale = new Vector3(2f, 2f, 1f);
        template.Alpha = 0.5f;

        piece.Pivot = first.GameObject;
        piece.Leader = second;
        piece.Blocks = [first, second];
        // In reverse order, so a copy that filled the array in tree order would be caught.
        piece.Ends = [second, first];
        piece.Groups = [new BlockGroup("Row", [first, second])];
        piece.Board = board;
        piece.Material = material;
    }

    [Fact]
    public void The_copy_has_the_same_tree_transforms_and_flags()
    {
        var copy = engine.Scene.Instantiate(template, board);

        Assert.Same(board, copy.Parent);
        Assert.Equal(["B0", "B1", "Ghost"], copy.Children.Select(static c => c.Name));
        Assert.Equal(new Vector3(1f, 0f, 0f), copy.Find("B1")!.LocalPosition);
        Assert.Equal(new Vector3(2f, 2f, 1f), copy.LocalScale);
        Assert.Equal(0.5f, copy.Alpha);
        Assert.False(copy.Find("Ghost")!.ActiveSelf);
    }

    [Fact]
    public void Single_references_point_into_the_copy()
    {
        var copy = engine.Scene.Instantiate(template, board);
        var copied = copy.GetComponent<TemplatePiece>()!;

        // The counterparts are looked up by name in the copied tree, independently of the
        // references under test.
        Assert.Same(copy.Find("B0"), copied.Pivot);
        Assert.Same(copy.Find("B1")!.GetComponent<TemplateBlock>(), copied.Leader);
        // Follows a reference down to a block and back up; it must end at the copied piece, not at
        // the template's.
        Assert.Same(copied, copied.Leader!.Owner);
    }

    [Fact]
    public void List_fields_are_new_lists_of_the_copied_components()
    {
        var copy = engine.Scene.Instantiate(template, board);
        var copied = copy.GetComponent<TemplatePiece>()!;

        Assert.NotSame(piece.Blocks, copied.Blocks);
        Assert.Equal(BlocksOf(copy), copied.Blocks);
        // The template's list must still hold its own blocks, which would fail if remapping wrote
        // into the shared list.
        Assert.Equal([first, second], piece.Blocks);
    }

    [Fact]
    public void Array_fields_are_new_arrays_of_the_copied_components()
    {
        var copy = engine.Scene.Instantiate(template, board);
        var copied = copy.GetComponent<TemplatePiece>()!;

        Assert.NotSame(piece.Ends, copied.Ends);
        // The blocks reversed, since the order of the array has to survive the remapping.
        Assert.Equal(BlocksOf(copy).AsEnumerable().Reverse(), copied.Ends);
        Assert.Equal([second, first], piece.Ends);
    }

    [Fact]
    public void Template_data_records_are_duplicated_with_their_lists_remapped()
    {
        var copy = engine.Scene.Instantiate(template, board);
        var group = copy.GetComponent<TemplatePiece>()!.Groups.Single();

        // Records compare by value, so only a check of identity can prove that this is a new one.
        Assert.NotSame(piece.Groups[0], group);
        Assert.NotSame(piece.Groups[0].Members, group.Members);
        Assert.Equal("Row", group.Name);
        Assert.Equal(BlocksOf(copy), group.Members);
        Assert.Equal([first, second], piece.Groups[0].Members);
    }

    [Fact]
    public void References_outside_the_template_stay_shared()
    {
        var copied = engine.Scene.Instantiate(template, board).GetComponent<TemplatePiece>()!;

        // Neither the board nor the material belongs to the template tree, so there is no
        // counterpart to point to.
        Assert.Same(board, copied.Board);
        Assert.Same(material, copied.Material);
    }

    [Fact]
    public void The_template_stays_outside_the_scene_and_its_components_get_no_hooks()
    {
        engine.Scene.Instantiate(template, board);
        engine.Step();

        Assert.Null(template.Scene);
        Assert.Same(template, piece.GameObject);
        Assert.Same(second, piece.Leader);
        // Still null because Awake never ran on the template's own piece.
        Assert.Null(piece.LeaderSeenInAwake);
        // The copy logs under the same name as the template, so one entry for each hook means that
        // only the copy received them.
        Assert.Equal(["Template.Awake", "Template.OnEnable", "Template.Start", "Template.Update"], engine.Log.Entries.Where(static e => e.StartsWith("Template.")));
        Assert.Equal(["Ghost.Awake"], engine.Log.Entries.Where(static e => e.StartsWith("Ghost.")));
    }

    [Fact]
    public void Awake_of_a_copy_already_sees_its_remapped_references()
    {
        var copy = engine.Scene.Instantiate(template, board);
        var copied = copy.GetComponent<TemplatePiece>()!;

        // References have to be remapped before the first Awake; otherwise the piece would have
        // seen the template's block there.
        Assert.Same(copied.Leader, copied.LeaderSeenInAwake);
    }

    [Fact]
    public void Two_copies_share_nothing_of_each_other()
    {
        var a = engine.Scene.Instantiate(template, board).GetComponent<TemplatePiece>()!;
        var b = engine.Scene.Instantiate(template, board).GetComponent<TemplatePiece>()!;

        Assert.NotSame(a.Blocks, b.Blocks);
        // No block may appear in both lists, even though both come from the same template.
        Assert.Empty(a.Blocks.Intersect(b.Blocks));
        Assert.NotSame(a.Groups[0], b.Groups[0]);
    }

    [Fact]
    public void A_disabled_component_stays_disabled_in_the_copy()
    {
        first.Enabled = false;

        var copy = engine.Scene.Instantiate(template, board);

        Assert.False(copy.Find("B0")!.GetComponent<TemplateBlock>()!.Enabled);
        // The other block shows that the flag is copied for each component separately.
        Assert.True(copy.Find("B1")!.GetComponent<TemplateBlock>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void Destroying_a_template_that_never_joined_runs_no_hooks()
    {
        engine.Scene.Destroy(template);
        engine.Step();

        // The template's components were never woken, so there is nothing for OnDisable or
        // OnDestroy to undo, yet the object is still marked as destroyed.
        Assert.Empty(engine.Log.Entries);
        Assert.True(template.IsDestroyed);
    }

    private TemplateBlock AddBlock(string name, Vector3 position)
    {
        var block = new GameObject(name) { LocalPosition = position };
        block.SetParent(template);
        var component = block.AddComponent<TemplateBlock>();
        // Reads the piece field, so the constructor must create the piece before it adds blocks.
        component.Owner = piece;
        return component;
    }

    /// <summary>
    /// Returns the copy's blocks in the order B0, B1, the same as in the template's list, so
    /// results can be compared element by element.
    /// </summary>
    private static List<TemplateBlock> BlocksOf(GameObject copy) =>
        [copy.Find("B0")!.GetComponent<TemplateBlock>()!, copy.Find("B1")!.GetComponent<TemplateBlock>()!];
}
