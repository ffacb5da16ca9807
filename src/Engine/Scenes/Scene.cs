using Engine.Core;

namespace Engine.Scenes;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, bool survivor = false)
    {
        Name = name;
        IsSurvivorScene = survivor;
    }

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The scene that holds objects kept across single loads.</summary>
    public bool IsSurvivorScene { get; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go))
        {
            _roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    /// <summary>Destroys every root object of the scene.</summary>
    internal void DestroyAll()
    {
        foreach (var root in _roots.ToArray())
        {
            EngineObject.Destroy(root);
        }
    }

    public override string ToString() => Name;
}
