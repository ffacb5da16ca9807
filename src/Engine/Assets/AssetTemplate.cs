using Engine.Core;
using Engine.Templates;

namespace Engine.Assets;

/// <summary>
/// A loaded template: copies are built from it synchronously until it is released (a pool of
/// effects is filled from one loaded template).
/// </summary>
public sealed class AssetTemplate
{
    internal AssetTemplate(string name) => Name = name;

    public string Name { get; }

    public bool IsReleased { get; private set; }

    /// <summary>A new copy under <paramref name="parent"/> (null: a root of the active scene); null once released.</summary>
    public GameObject? Instantiate(Transform? parent = null)
    {
        if (IsReleased)
        {
            Diagnostics.Log.Error($"The template '{Name}' was released; nothing is built from it.");
            return null;
        }

        return ObjectTemplates.Instantiate(Name, parent);
    }

    internal void MarkReleased() => IsReleased = true;
}
