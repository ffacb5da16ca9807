using Engine.Core;

namespace Engine.Templates;

/// <summary>Marks the root of an object built from a template, so it can be built again (cloned).</summary>
public sealed class TemplateInstance : Component
{
    public string Path { get; internal set; } = string.Empty;
}
