/*
 * Copy test data whose list points at components inside the template.
 */
using Vorlix.Engine.Scene;

namespace Vorlix.Engine.Tests.Scene;

public sealed record BlockGroup(string Name, List<TemplateBlock> Members) : ITemplateData;
