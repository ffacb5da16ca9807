using Engine.Core;
using Engine.UI;

namespace Game.Shell;

/// <summary>
/// The shade at the end of a scroll view: shown while the list is short enough to fit (its
/// children are at most <see cref="targetShadowCount"/>), hidden once there is more to scroll to.
/// </summary>
public sealed class Zorv_ScrollView : Component
{
    public int targetShadowCount;

    public Image? ShadowImage;

    private ScrollRect? _scrollView;

    protected override void Start() => _scrollView = GameObject.GetComponent<ScrollRect>();

    protected override void LateUpdate()
    {
        if (ShadowImage is null || _scrollView?.Content is not { } content)
        {
            return;
        }

        var show = targetShadowCount >= content.ChildCount;
        if (ShadowImage.GameObject.ActiveSelf != show)
        {
            ShadowImage.GameObject.SetActive(show);
        }
    }
}

/// <summary>Stands in the main scene's assets; it does nothing.</summary>
public sealed class MainManager : Component
{
}

/// <summary>Stands in the main scene's assets: a name read by nothing.</summary>
public sealed class ScrollerData : Component
{
    public string? animalName;
}
