namespace Platform.Engine;

/// <summary>
/// A piece of behaviour attached to a <see cref="SceneObject"/>. The world calls the hooks
/// in a fixed order: created (inside AddComponent), enabled, first frame, every frame,
/// disabled, destroyed (at the end of the frame in which it was destroyed).
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool _started;
    internal bool _enabledCalled;
    internal bool _destroyed;

    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The name of the scene object this component sits on.</summary>
    public string Name => SceneObject.Name;

    /// <summary>True until the component or its scene object has been destroyed.</summary>
    public bool IsAlive => !_destroyed && !SceneObject.IsDestroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            SceneObject.MarkChanged();
            SceneObject.World.RefreshEnabledState(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !_destroyed && SceneObject.ActiveInHierarchy;

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnFocusChanged(bool hasFocus) { }
    protected virtual void OnDestroyed() { }

    // The world drives the hooks through these, so subclasses in any assembly override plain
    // protected members.
    internal void RunCreated() => OnCreated();
    internal void RunEnabled() => OnEnabled();
    internal void RunDisabled() => OnDisabled();
    internal void RunStart() => OnStart();
    internal void RunUpdate() => OnUpdate();
    internal void RunFocusChanged(bool hasFocus) => OnFocusChanged(hasFocus);
    internal void RunDestroyed() => OnDestroyed();

    /// <summary>Starts a delayed routine owned by this component; it runs its first step now.</summary>
    public Routine StartRoutine(IEnumerator<object?> routine) => SceneObject.World.Routines.Start(this, routine);

    public void StopRoutine(Routine routine) => SceneObject.World.Routines.Stop(routine);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Sets a field that shows on screen, telling the tree when the value really changed.</summary>
    private protected void SetDrawn<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SceneObject?.MarkChanged();
        }
    }
}
