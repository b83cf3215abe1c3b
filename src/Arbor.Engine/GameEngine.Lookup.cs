namespace Arbor.Engine;

/// <summary>Finding objects and components in the loaded scenes (the active one and the objects kept across loads).</summary>
public sealed partial class GameEngine
{
    /// <summary>The top objects of every loaded scene, in order.</summary>
    public List<GameObject> GetRootObjects() => _roots.ConvertAll(static t => t.GameObject);

    /// <summary>
    /// An active object by name or path. "/_ServerComm" or "/Canvas/Panel" is a path from the top of a scene;
    /// "Panel/Label" is a path that may start at any object; a plain name matches any object. The first match in
    /// hierarchy order wins; null when none is active.
    /// </summary>
    public GameObject? Find(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        if (nameOrPath.StartsWith('/'))
        {
            var path = nameOrPath[1..];
            int slash = path.IndexOf('/', StringComparison.Ordinal);
            var rootName = slash < 0 ? path : path[..slash];
            foreach (var root in _roots)
            {
                if (string.Equals(root.GameObject.Name, rootName, StringComparison.Ordinal))
                {
                    var found = slash < 0 ? root : root.Find(path[(slash + 1)..]);
                    if (found is not null && found.GameObject.ActiveInHierarchy)
                    {
                        return found.GameObject;
                    }
                }
            }
            return null;
        }
        int separator = nameOrPath.IndexOf('/', StringComparison.Ordinal);
        var firstName = separator < 0 ? nameOrPath : nameOrPath[..separator];
        foreach (var gameObject in AllObjects())
        {
            if (!gameObject.ActiveInHierarchy || !string.Equals(gameObject.Name, firstName, StringComparison.Ordinal))
            {
                continue;
            }
            var found = separator < 0 ? gameObject.Transform : gameObject.Transform.Find(nameOrPath[(separator + 1)..]);
            if (found is not null && found.GameObject.ActiveInHierarchy)
            {
                return found.GameObject;
            }
        }
        return null;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        foreach (var gameObject in AllObjects())
        {
            if (gameObject.ActiveInHierarchy && gameObject.CompareTag(tag))
            {
                return gameObject;
            }
        }
        return null;
    }

    /// <summary>Every active object with the tag, in hierarchy order.</summary>
    public List<GameObject> FindAllWithTag(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        var result = new List<GameObject>();
        foreach (var gameObject in AllObjects())
        {
            if (gameObject.ActiveInHierarchy && gameObject.CompareTag(tag))
            {
                result.Add(gameObject);
            }
        }
        return result;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object (any object with
    /// <paramref name="includeInactive"/>), or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var gameObject in AllObjects())
        {
            if (includeInactive || gameObject.ActiveInHierarchy)
            {
                var found = gameObject.GetComponent<T>();
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/>, in hierarchy order; its count tells whether more
    /// than one exists.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        foreach (var gameObject in AllObjects())
        {
            if (includeInactive || gameObject.ActiveInHierarchy)
            {
                gameObject.CollectComponents(result);
            }
        }
        return result;
    }

    /// <summary>Every live object, depth first in hierarchy order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var pending = new Stack<Transform>();
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            pending.Push(_roots[i]);
        }
        while (pending.Count > 0)
        {
            var transform = pending.Pop();
            if (transform.GameObject.IsDestroyed)
            {
                continue;
            }
            yield return transform.GameObject;
            for (int i = transform.ChildCount - 1; i >= 0; i--)
            {
                pending.Push(transform.GetChild(i));
            }
        }
    }
}
