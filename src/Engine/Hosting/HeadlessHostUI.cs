using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// Test steps over the real UI: find objects by path ("Canvas/Popup/OkButton", the first name
/// being a root object), read their texts, and tap them at their rect's centre through the
/// event system, exactly as a player's press and release would arrive.
/// </summary>
public static class HeadlessHostUI
{
    /// <summary>The object at a path from a root object's name, or null. Active roots win over inactive ones of the same name.</summary>
    public static GameObject? Find(this HeadlessHost host, string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        var rest = slash < 0 ? null : path[(slash + 1)..];
        GameObject? fallback = null;
        foreach (var go in World.Current.Objects)
        {
            if (go.Transform.Parent is not null || go.Name != rootName)
            {
                continue;
            }

            var found = rest is null ? go : go.Transform.Find(rest)?.GameObject;
            if (found is null || !found.IsAlive)
            {
                continue;
            }

            if (found.ActiveInHierarchy)
            {
                return found;
            }

            fallback ??= found;
        }

        return fallback;
    }

    /// <summary>True when the object at the path exists and is active in the hierarchy.</summary>
    public static bool IsActive(this HeadlessHost host, string path) => host.Find(path) is { ActiveInHierarchy: true };

    /// <summary>The value of the text on the object at the path (or the first text under it).</summary>
    public static string ReadText(this HeadlessHost host, string path)
    {
        var go = Require(host, path);
        var text = go.GetComponent<Text>() ?? go.GetComponentInChildren<Text>(includeInactive: true);
        return text?.Value ?? throw new InvalidOperationException($"'{path}' has no Text");
    }

    /// <summary>Taps the object at the path at its rect's centre; fails if it is hidden or something covers it.</summary>
    public static void Tap(this HeadlessHost host, string path) => TapObject(host, Require(host, path), path);

    /// <summary>Taps the first active button (in creation order) showing <paramref name="label"/> on a text under it.</summary>
    public static void TapButton(this HeadlessHost host, string label)
    {
        var button = FindButton(label)
            ?? throw new InvalidOperationException($"No active button shows \"{label}\"; visible buttons: {string.Join(", ", VisibleLabels())}");
        TapObject(host, button.GameObject, $"button \"{label}\"");
    }

    /// <summary>The first active button whose own or child text reads <paramref name="label"/> (tags aside).</summary>
    public static Button? FindButton(string label)
    {
        var texts = new List<Text>();
        foreach (var button in EngineObject.FindObjectsOfType<Button>())
        {
            texts.Clear();
            button.GameObject.CollectInChildren(texts, includeInactive: false);
            foreach (var t in texts)
            {
                if (t.IsActiveAndEnabled && (t.Value == label || RichText.StripTags(t.Value) == label))
                {
                    return button;
                }
            }
        }

        return null;
    }

    /// <summary>The object whose graphic the pointer would hit at a point, or null.</summary>
    public static GameObject? HitAt(this HeadlessHost host, Vector2 point)
        => (EventSystem.Current ?? throw new InvalidOperationException("The event system is not running")).Raycast(point)?.GameObject;

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames and releases.</summary>
    public static void Drag(this HeadlessHost host, Vector2 from, Vector2 to, int frames = 10)
    {
        frames = Math.Max(1, frames);
        Input.InputState.QueuePointerDown(from);
        host.Step();
        for (var i = 1; i <= frames; i++)
        {
            Input.InputState.SetPointer(Vector2.Lerp(from, to, i / (float)frames));
            host.Step();
        }

        Input.InputState.QueuePointerUp(to);
        host.Step();
    }

    /// <summary>Turns the wheel by <paramref name="steps"/> (positive up) with the pointer at a point.</summary>
    public static void Scroll(this HeadlessHost host, Vector2 at, float steps)
    {
        Input.InputState.SetPointer(at);
        Input.InputState.QueueScroll(steps);
        host.Step();
    }

    private static GameObject Require(HeadlessHost host, string path)
        => host.Find(path) ?? throw new InvalidOperationException($"Nothing at '{path}'");

    private static void TapObject(HeadlessHost host, GameObject target, string what)
    {
        if (!target.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"{what} is not active");
        }

        if (target.Transform is not RectTransform rect)
        {
            throw new InvalidOperationException($"{what} is not a UI object");
        }

        var centre = rect.WorldRect.Center;
        var hit = host.HitAt(centre);
        if (hit is null || !hit.Transform.IsChildOf(target.Transform))
        {
            throw new InvalidOperationException(
                $"{what} cannot be tapped at {centre}: {(hit is null ? "nothing there catches a tap" : $"'{PathOf(hit)}' lies on top")}");
        }

        host.TapAt(centre);
    }

    private static IEnumerable<string> VisibleLabels()
    {
        foreach (var button in EngineObject.FindObjectsOfType<Button>())
        {
            var t = button.GetComponentInChildren<Text>();
            yield return t is null ? $"({button.Name})" : $"\"{t.Value}\"";
        }
    }

    /// <summary>The path of an object from its root, as <see cref="Find"/> takes it.</summary>
    public static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            parts.Add(t.Name);
        }

        parts.Reverse();
        return string.Join('/', parts);
    }
}
