using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;

namespace Vorlix.Engine.Tests.Scene;

/// <summary>A piece whose fields point inside and outside its template, as the game's pieces do.</summary>
public sealed class TemplatePiece : Component
{
    public GameObject? Pivot { get; set; }
    public TemplateBlock? Leader { get; set; }
    public List<TemplateBlock> Blocks { get; set; } = new();
    public TemplateBlock[] Ends { get; set; } = [];
    public List<BlockGroup> Groups { get; set; } = new();
    public GameObject? Board { get; set; }
    public Material? Material { get; set; }
    public TemplateBlock? LeaderSeenInAwake { get; private set; }

    protected internal override void Awake() => LeaderSeenInAwake = Leader;
}
