using Vorlix.Engine.Scene;

namespace Vorlix.Engine.Tests.Scene;

[TemplateData]
public sealed record BlockGroup(string Name, List<TemplateBlock> Members);
