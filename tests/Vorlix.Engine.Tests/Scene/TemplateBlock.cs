/*
 * Block component whose reference up to its piece must follow a copy.
 */
using Vorlix.Engine.Scene;

namespace Vorlix.Engine.Tests.Scene;

public sealed class TemplateBlock : Component
{
    public TemplatePiece? Owner { get; set; }
}
