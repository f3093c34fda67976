using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// A named object in the scene tree: parent, children, an active state, a local transform
/// and the components that give it behaviour.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private int _treeVersion;
    private int _ownVersion;

    public SceneObject(string name) : this(name, World.Current) { }

    public SceneObject(string name, World world)
    {
        Name = name;
        World = world;
        world.AddRoot(this);
    }

    public string Name { get; set; }

    public World World { get; }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Marked for destruction; gone at the end of the frame.</summary>
    public bool IsPendingDestroy { get; internal set; }

    /// <summary>Kept when another scene is loaded.</summary>
    public bool SurvivesSceneLoads { get; internal set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => SetPlacement(ref _localPosition, value);
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set => SetPlacement(ref _localRotation, value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => SetPlacement(ref _localScale, value);
    }

    /// <summary>
    /// Grows whenever something that may show on screen changes on this object or below it
    /// (placement, colour, text, picture, active state, order, components), so a host can keep
    /// what it drew of a tree until the number moves. Only equality means anything.
    /// </summary>
    public int TreeVersion => _treeVersion;

    /// <summary>
    /// Grows whenever something that may show on screen changes on this object itself (its
    /// placement, its components and their settings, its active state, its parent or place
    /// among its siblings), not when only something below it changes; children coming or going
    /// leave it alone. Only equality means anything.
    /// </summary>
    public int OwnVersion => _ownVersion;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (_parent == null || _parent.ActiveInHierarchy);

    public SceneObject Root => _parent == null ? this : _parent.Root;

    /// <summary>Local rotation as Euler angles in degrees (x, y, z), applied in z, x, y order.</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(LocalRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    private void SetPlacement<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            MarkChanged();
        }
    }

    /// <summary>True when the reference points at an object that has not been destroyed.</summary>
    public static bool Exists(SceneObject? obj) => obj is { IsDestroyed: false };

    public static void Destroy(SceneObject? obj) => obj?.World.Destroy(obj);

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        MarkChanged();
        if (wasActive != ActiveInHierarchy)
        {
            World.PropagateActiveChange(this);
        }
    }

    /// <summary>Attaches this object under <paramref name="parent"/> (null makes it a root), keeping its local placement.</summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == _parent)
        {
            return;
        }

        for (SceneObject? p = parent; p != null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");
            }
        }

        bool wasActive = ActiveInHierarchy;
        if (_parent == null)
        {
            World.RemoveRoot(this);
        }
        else
        {
            _parent._children.Remove(this);
            _parent.MarkTreeChanged();
        }

        _parent = parent;
        MarkChanged();
        if (parent == null)
        {
            World.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
        }

        if (wasActive != ActiveInHierarchy)
        {
            World.PropagateActiveChange(this);
        }
    }

    public int GetSiblingIndex()
    {
        IReadOnlyList<SceneObject> siblings = _parent != null ? _parent._children : World.Roots;
        for (int i = 0; i < siblings.Count; i++)
        {
            if (siblings[i] == this)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Moves this object to the last place among its siblings, so it is drawn above them.</summary>
    public void SetAsLastSibling()
    {
        IReadOnlyList<SceneObject> siblings = _parent != null ? _parent._children : World.Roots;
        if (siblings.Count > 0 && siblings[^1] == this)
        {
            return;
        }

        MarkChanged();
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent._children.Add(this);
        }
        else
        {
            World.MoveRootToEnd(this);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds an already constructed component; its creation hook runs inside this call.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        }

        component.SceneObject = this;
        _components.Add(component);
        MarkChanged();
        World.RegisterComponent(component);
        try
        {
            component.RunCreated();
        }
        catch
        {
            _components.Remove(component);
            MarkChanged();
            World.UnregisterComponent(component);
            component._destroyed = true;
            World.Routines.StopOwnedBy(component);
            throw;
        }

        World.RefreshEnabledState(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c._destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (SceneObject child in _children)
        {
            T? found = child.GetComponentInChildren<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names, e.g. "Box/Message".</summary>
    public SceneObject? Find(string path)
    {
        SceneObject? current = this;
        foreach (string part in path.Split('/'))
        {
            current = current?._children.Find(c => c.Name == part && !c.IsDestroyed);
        }

        return current;
    }

    /// <summary>Rotates by Euler angles in degrees about the object's own local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Normalize(LocalRotation * EulerAngles.ToQuaternion(eulerDegrees));

    /// <summary>Records a change that may show on screen: this object's version and its ancestors' grow.</summary>
    public void MarkChanged()
    {
        _ownVersion++;
        MarkTreeChanged();
    }

    /// <summary>Records a change below this object: only the tree versions up to the root grow.</summary>
    private void MarkTreeChanged()
    {
        for (SceneObject? o = this; o != null; o = o._parent)
        {
            o._treeVersion++;
        }
    }

    internal void RemoveComponentInternal(Component component)
    {
        _components.Remove(component);
        MarkChanged();
    }

    internal void RemoveChildInternal(SceneObject child)
    {
        _children.Remove(child);
        MarkTreeChanged();
    }

    public override string ToString() => $"SceneObject {Name}";
}
