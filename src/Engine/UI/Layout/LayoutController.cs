using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A component that sizes or places rects (layout groups, size fitters). The rebuilder keeps a
/// signature of what each one reads (its own size, its settings, its children) and lays it out
/// again only when that signature changes, so an unchanged screen costs no layout work.
/// </summary>
public abstract class LayoutController : Component
{
    private int _settingsVersion;

    /// <summary>The signature as of the last layout; the rebuilder compares against it.</summary>
    internal int Signature { get; set; }

    internal bool NeedsRebuild => ComputeSignature() != Signature;

    /// <summary>Lays out this controller's part (its own size, or its children).</summary>
    internal abstract void SetLayout();

    internal int ComputeSignature()
    {
        var hash = new HashCode();
        hash.Add(_settingsVersion);
        if (RectTransform is { } rt)
        {
            hash.Add(rt.Size);
            AddInputs(ref hash, rt);
        }

        return hash.ToHashCode();
    }

    /// <summary>Adds what the layout reads besides the controller's own size and settings.</summary>
    protected abstract void AddInputs(ref HashCode hash, RectTransform rect);

    /// <summary>Settings changed: lay out again before the next raycast or drawing.</summary>
    protected void SettingsChanged() => _settingsVersion++;

    protected void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _settingsVersion++;
        }
    }

    protected override void OnEnable()
    {
        // Zero never matches a computed signature in practice; the first pass lays out.
        Signature = 0;
        LayoutRebuilder.Register(this);
    }

    protected override void OnDisable() => LayoutRebuilder.Unregister(this);

    /// <summary>Adds a child's layout inputs: identity, activity, size settings, element overrides, text.</summary>
    internal static void AddChildInputs(ref HashCode hash, RectTransform child)
    {
        var go = child.GameObject;
        hash.Add(go.InstanceId);
        hash.Add(go.ActiveSelf && go.IsAlive);
        hash.Add(child.SizeDelta);
        hash.Add(child.AnchorMin);
        hash.Add(child.AnchorMax);
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case LayoutElement le:
                    hash.Add(le.Version);
                    hash.Add(le.IsActiveAndEnabled);
                    break;
                case Text text:
                    hash.Add(text.Version);
                    hash.Add(text.FontSize);
                    hash.Add(text.IsActiveAndEnabled);
                    break;
            }
        }
    }
}
