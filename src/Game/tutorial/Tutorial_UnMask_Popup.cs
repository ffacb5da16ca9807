using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core;
using Game.Shell;

namespace Game.Tutorial;

/// <summary>
/// The highlight overlay: it dims the whole screen but one target's rectangle, lays a tappable button
/// over that target with a pointing finger, and takes every other tap. The targets are the elements
/// the screens register under their names (<see cref="TutorialTargets"/>); the hole follows its
/// element while it moves. A tap goes to the next step (the standard tap) or runs the step's own action.
/// </summary>
public sealed class Tutorial_UnMask_Popup : Component
{
    /// <summary>The button laid over one target, and the finger beside it.</summary>
    public sealed class UnMaskBtnClass
    {
        public Button? unMaskBtn;
        public NamedAnimationPlayer? skeletonTutoFinger;

        /// <summary>The element it covers.</summary>
        public RectTransform? target;
    }

    /// <summary>The targets shown so far, by name (made when a step first shows one).</summary>
    public readonly Dictionary<string, UnMaskBtnClass> unMaskBtns = new(StringComparer.Ordinal);

    /// <summary>The four dim sheets around the hole: below, above, left, right.</summary>
    public Image? dimBottom;
    public Image? dimTop;
    public Image? dimLeft;
    public Image? dimRight;

    /// <summary>Makes the button and finger of a target (set by the view).</summary>
    public Func<string, UnMaskBtnClass>? buttonFactory;

    /// <summary>The target shown now; null with none.</summary>
    public string? shownTarget;

    /// <summary>The content-end targets of the content tutorials: their tap ends the content (the content tutorials bind it).</summary>
    public Action<string>? contentEndTap;

    private Rect _hole = new(float.NaN, 0f, 0f, 0f);

    // Counts the targets shown, so a tap knows whether the step it ran showed its own target again.
    private int _shows;

    public void IsActive(bool isActive) => GameObject.SetActive(isActive);

    /// <summary>Makes <paramref name="contentNames"/> the only shown target and binds its tap for step <paramref name="curTutoIndex"/>.</summary>
    public void ShowContentUnMaskBtn(string contentNames, int curTutoIndex, Action? customAction)
    {
        _shows++;
        foreach (var entry in unMaskBtns.Values)
        {
            entry.unMaskBtn?.OnClick.RemoveAllListeners();
            entry.unMaskBtn?.GameObject.SetActive(false);
        }

        if (!TutorialTargets.TryGet(contentNames, out var element))
        {
            // No screen registered the name: nothing is highlighted, and a tap anywhere goes on as the
            // target's would, so the guide is never stuck on an element that is not there.
            Log.Warning($"The tutorial target {contentNames} is not on screen; step {curTutoIndex} shows no target.");
            shownTarget = null;
            var anywhere = Shown(string.Empty, null);
            anywhere.target = RectTransform;
            Bind(anywhere, contentNames, curTutoIndex, customAction);
            Place();
            return;
        }

        var shown = Shown(contentNames, element);
        shownTarget = contentNames;
        Bind(shown, contentNames, curTutoIndex, customAction);
        Place();
    }

    /// <summary>
    /// The overlay with no target, while a step waits for the server: every target hidden and the
    /// whole screen dimmed, so no tap reaches the screen through the last target's hole.
    /// </summary>
    public void ShowNoTarget()
    {
        _shows++;
        foreach (var entry in unMaskBtns.Values)
        {
            entry.unMaskBtn?.OnClick.RemoveAllListeners();
            entry.unMaskBtn?.GameObject.SetActive(false);
        }

        shownTarget = null;
        if (RectTransform is { } own)
        {
            var size = own.Size;
            _hole = new Rect(0f, 0f, 0f, 0f);
            Sheet(dimBottom, 0f, 0f, size.X, size.Y);
            Sheet(dimTop, 0f, 0f, 0f, 0f);
            Sheet(dimLeft, 0f, 0f, 0f, 0f);
            Sheet(dimRight, 0f, 0f, 0f, 0f);
        }
    }

    /// <summary>Plays the target's finger: <paramref name="firstAniName"/> once, then <paramref name="secondAniName"/> looping.</summary>
    public void SetSpine(string contentNames, string firstAniName, string secondAniName)
    {
        if (!unMaskBtns.TryGetValue(contentNames, out var entry) || entry.skeletonTutoFinger is not { } finger)
        {
            return;
        }

        finger.SetAnimation(0, firstAniName, false);
        finger.AddAnimation(1, secondAniName, true, 0f)?.MixDuration = 0.1f;
    }

    protected override void Update()
    {
        if (shownTarget is not null || unMaskBtns.ContainsKey(string.Empty))
        {
            Place();
        }
    }

    private UnMaskBtnClass Shown(string name, RectTransform? element)
    {
        if (!unMaskBtns.TryGetValue(name, out var entry))
        {
            entry = buttonFactory?.Invoke(name) ?? new UnMaskBtnClass();
            unMaskBtns[name] = entry;
        }

        entry.target = element;
        entry.unMaskBtn?.GameObject.SetActive(true);
        return entry;
    }

    private void Bind(UnMaskBtnClass entry, string name, int step, Action? customAction)
    {
        if (entry.unMaskBtn is not { } button)
        {
            return;
        }

        button.OnClick.AddListener(() =>
        {
            button.OnClick.RemoveAllListeners();
            if (customAction is not null)
            {
                customAction();
                return;
            }

            StandardTap(entry, name, step);
        });
    }

    /// <summary>The standard tap: "backBtn" closes the top menu first; the next step runs before this target hides.</summary>
    private void StandardTap(UnMaskBtnClass entry, string name, int step)
    {
        if (name == "backBtn")
        {
            GameManager.instance?.CallMenuAction(true);
        }
        else if (contentEndTap is not null && name.StartsWith("contentEnd", StringComparison.Ordinal))
        {
            contentEndTap(name);
            return;
        }

        var shows = _shows;
        GameHooks.Tutorial.TutorialSetting(step + 1, false);
        if (_shows == shows || shownTarget != name)
        {
            entry.unMaskBtn?.GameObject.SetActive(false);
        }

        SoundManager.instance?.PlayCommonBtnSound();
    }

    /// <summary>Lays the dim sheets around the shown target and its button over it (in this overlay's space).</summary>
    private void Place()
    {
        if (RectTransform is not { } own)
        {
            return;
        }

        var name = shownTarget ?? string.Empty;
        if (!unMaskBtns.TryGetValue(name, out var entry) || entry.target is not { } target || !target.GameObject.Exists())
        {
            return;
        }

        var size = own.Size;
        var hole = ReferenceEquals(target, own) ? new Rect(0f, 0f, 0f, 0f) : HoleOf(own, target, size);
        if (hole == _hole)
        {
            return;
        }

        _hole = hole;
        Sheet(dimBottom, 0f, 0f, size.X, hole.Y);
        Sheet(dimTop, 0f, hole.YMax, size.X, size.Y - hole.YMax);
        Sheet(dimLeft, 0f, hole.Y, hole.X, hole.Height);
        Sheet(dimRight, hole.XMax, hole.Y, size.X - hole.XMax, hole.Height);
        if (entry.unMaskBtn?.RectTransform is { } cover)
        {
            var whole = ReferenceEquals(target, own);
            Apply(cover, whole ? 0f : hole.X, whole ? 0f : hole.Y, whole ? size.X : hole.Width, whole ? size.Y : hole.Height);
        }
    }

    /// <summary>The target's bounds in this overlay, from its bottom-left corner, kept on screen.</summary>
    private static Rect HoleOf(RectTransform own, RectTransform target, Vector2 size)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        target.GetWorldCorners(corners);
        if (!Matrix4x4.Invert(own.LocalToWorld, out var toOwn))
        {
            return new Rect(0f, 0f, 0f, 0f);
        }

        var local = own.LocalRect;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = Vector3.Transform(corner, toOwn);
            var at = new Vector2(p.X - local.X, p.Y - local.Y);
            min = Vector2.Min(min, at);
            max = Vector2.Max(max, at);
        }

        min = Vector2.Clamp(min, Vector2.Zero, size);
        max = Vector2.Clamp(max, min, size);
        return Rect.FromMinMax(min, max);
    }

    private static void Sheet(Image? sheet, float x, float y, float width, float height)
    {
        if (sheet?.RectTransform is { } rect)
        {
            Apply(rect, x, y, Math.Max(0f, width), Math.Max(0f, height));
        }
    }

    private static void Apply(RectTransform rect, float x, float y, float width, float height) =>
        UiRect.At(UiRect.BottomLeft, new Vector2(width, height), new Vector2(x, y)).ApplyTo(rect);
}
