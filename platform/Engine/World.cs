namespace Platform.Engine;

/// <summary>
/// The running game: its scene objects, clock, delayed routines and frame loop. One world is
/// current at a time; scene objects made without a world join the current one.
/// A frame runs: input, first-frame and per-frame updates, delayed routines that fell due,
/// end-of-frame destruction. Drawing is the host's, after <see cref="Step"/>.
/// </summary>
public sealed class World : IDisposable
{
    private static World? s_current;

    private readonly List<SceneObject> _roots = [];
    private readonly List<Component> _components = [];

    // The components that have a first-frame or per-frame hook, in the order they were added:
    // a frame walks only these, not the many that only hold state.
    private readonly List<Component> _updating = [];
    private readonly Dictionary<Type, List<Component>> _byType = [];
    private readonly List<SceneObject> _pendingDestroy = [];
    private readonly List<Component> _pendingComponentDestroy = [];
    private readonly Dictionary<string, Action> _scenes = [];
    private readonly List<Action> _inputHandlers = [];
    private Component[] _frameBuffer = new Component[64];
    private bool _inFrame;
    private bool _quitting;

    public World()
    {
        Clock = new Clock();
        Routines = new RoutineRunner(this);
        s_current = this;
    }

    /// <summary>The world that scene objects join by default.</summary>
    public static World Current => s_current ?? throw new InvalidOperationException("No world is running.");

    public static bool HasCurrent => s_current != null;

    public Clock Clock { get; }

    public RoutineRunner Routines { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public string SceneName { get; private set; } = "";

    public bool HasFocus { get; private set; } = true;

    /// <summary>True while the frame runs the components' updates (after its input, before its delayed routines).</summary>
    public bool InUpdates { get; private set; }

    /// <summary>Every live component of the world, in the order they were added.</summary>
    public IReadOnlyList<Component> AllComponents => _components;

    /// <summary>
    /// The live components that are a <typeparamref name="T"/>, in the order they were added;
    /// kept up to date from the first call on, for lookups made every frame.
    /// </summary>
    public IReadOnlyList<Component> ComponentsOf<T>()
        where T : Component
    {
        if (!_byType.TryGetValue(typeof(T), out List<Component>? list))
        {
            list = [];
            foreach (Component c in _components)
            {
                if (c is T)
                {
                    list.Add(c);
                }
            }

            _byType[typeof(T)] = list;
        }

        return list;
    }

    /// <summary>Raised once, by <see cref="Quit"/>, while the game still runs whole: what a run must note before it ends.</summary>
    public event Action? Quitting;

    /// <summary>The host is ending the program (the window closed, a signal, the frame count reached).</summary>
    public void Quit()
    {
        if (_quitting)
        {
            return;
        }

        _quitting = true;
        Quitting?.Invoke();
    }

    public void Dispose()
    {
        if (s_current == this)
        {
            s_current = null;
        }
    }

    /// <summary>Runs one frame of <paramref name="seconds"/> real time.</summary>
    public void Step(float seconds)
    {
        if (_inFrame)
        {
            throw new InvalidOperationException("A frame is already running.");
        }

        s_current = this;
        _inFrame = true;
        try
        {
            Clock.Advance(seconds);
            Input.KeyInput.BeginFrame();
            for (int i = 0; i < _inputHandlers.Count; i++)
            {
                _inputHandlers[i]();
            }

            InUpdates = true;
            try
            {
                RunUpdates();
            }
            finally
            {
                InUpdates = false;
            }

            Routines.RunDue();
            FlushDestroyed();
        }
        finally
        {
            _inFrame = false;
        }
    }

    /// <summary>
    /// Real seconds after the last frame by which a frame must run for what is waiting (an
    /// update asked for through the clock, a delayed routine), 0 for the very next frame, or
    /// null when nothing waits for a moment and only input or another thread can change the game.
    /// </summary>
    public double? SecondsUntilDue()
    {
        long due = Math.Min(Clock.WakeRealTicks, Routines.NextDueRealTicks(Clock));
        return due == long.MaxValue ? null : Math.Max(0, due - Clock.RealTicks) / (double)Clock.TICKS_PER_SECOND;
    }

    /// <summary>Registers work that runs at the start of every frame, before the updates.</summary>
    public void AddInputHandler(Action handler) => _inputHandlers.Add(handler);

    public void RemoveInputHandler(Action handler) => _inputHandlers.Remove(handler);

    /// <summary>Registers a scene by name; its builder makes the scene's objects.</summary>
    public void RegisterScene(string name, Action build) => _scenes[name] = build;

    /// <summary>Destroys every object not marked to survive scene loads, then builds the named scene.</summary>
    public void LoadScene(string name)
    {
        if (!_scenes.TryGetValue(name, out Action? build))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }

        foreach (SceneObject root in _roots.ToArray())
        {
            if (!root.SurvivesSceneLoads)
            {
                Destroy(root);
            }
        }

        FlushDestroyed();
        SceneName = name;
        build();
    }

    /// <summary>Marks a root object (and so its children) to be kept across scene loads.</summary>
    public static void KeepAcrossScenes(SceneObject obj) => obj.Root.SurvivesSceneLoads = true;

    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus)
        {
            return;
        }

        HasFocus = hasFocus;
        // Focus news reaches disabled components too, so a component that switched itself
        // off can wake up again when the player comes back.
        foreach (Component c in _components.ToArray())
        {
            if (!c._destroyed && c.SceneObject.ActiveInHierarchy)
            {
                // One failing component must not keep the news from the others.
                try
                {
                    c.RunFocusChanged(hasFocus);
                }
                catch (Exception e)
                {
                    EngineLog.Error($"{c.GetType().Name} on '{c.Name}' failed on a focus change: {e}");
                }
            }
        }
    }

    /// <summary>Finds the first live root object with this name.</summary>
    public SceneObject? FindRoot(string name) => _roots.Find(r => r.Name == name && !r.IsDestroyed && !r.IsPendingDestroy);

    /// <summary>Finds the first live component of a type anywhere in the world.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c._destroyed && !c.SceneObject.IsPendingDestroy)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsPendingDestroy)
        {
            return;
        }

        obj.IsPendingDestroy = true;
        obj.MarkChanged();
        _pendingDestroy.Add(obj);
    }

    public void Destroy(Component component)
    {
        if (!component._destroyed && !_pendingComponentDestroy.Contains(component))
        {
            _pendingComponentDestroy.Add(component);
        }
    }

    /// <summary>Carries out pending destruction now; the frame loop calls it at the end of each frame.</summary>
    public void FlushDestroyed()
    {
        while (_pendingDestroy.Count > 0 || _pendingComponentDestroy.Count > 0)
        {
            if (_pendingComponentDestroy.Count > 0)
            {
                Component[] comps = [.. _pendingComponentDestroy];
                _pendingComponentDestroy.Clear();
                foreach (Component c in comps)
                {
                    DestroyComponentNow(c);
                }
            }

            if (_pendingDestroy.Count > 0)
            {
                SceneObject[] objs = [.. _pendingDestroy];
                _pendingDestroy.Clear();
                foreach (SceneObject o in objs)
                {
                    DestroyObjectNow(o);
                }
            }
        }
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal void MoveRootToEnd(SceneObject obj)
    {
        _roots.Remove(obj);
        _roots.Add(obj);
    }

    internal void RegisterComponent(Component c)
    {
        _components.Add(c);
        if (FrameHooks.Has(c.GetType()))
        {
            _updating.Add(c);
        }

        foreach ((Type type, List<Component> list) in _byType)
        {
            if (type.IsInstanceOfType(c))
            {
                list.Add(c);
            }
        }
    }

    internal void UnregisterComponent(Component c)
    {
        _components.Remove(c);
        if (FrameHooks.Has(c.GetType()))
        {
            _updating.Remove(c);
        }

        foreach ((Type type, List<Component> list) in _byType)
        {
            if (type.IsInstanceOfType(c))
            {
                list.Remove(c);
            }
        }
    }

    /// <summary>Calls enabled or disabled when a component's effective state changed.</summary>
    internal void RefreshEnabledState(Component c)
    {
        bool shouldBeEnabled = c.IsActiveAndEnabled;
        if (shouldBeEnabled == c._enabledCalled)
        {
            return;
        }

        c._enabledCalled = shouldBeEnabled;
        if (shouldBeEnabled)
        {
            c.RunEnabled();
        }
        else
        {
            Routines.StopOwnedBy(c);
            c.RunDisabled();
        }
    }

    internal void PropagateActiveChange(SceneObject obj)
    {
        // Components first, then children, each against the new hierarchy state.
        foreach (Component c in obj.Components.ToArray())
        {
            RefreshEnabledState(c);
            if (!obj.ActiveInHierarchy)
            {
                Routines.StopOwnedBy(c);
            }
        }

        foreach (SceneObject child in obj.Children.ToArray())
        {
            PropagateActiveChange(child);
        }
    }

    private void RunUpdates()
    {
        int count = _updating.Count;
        if (_frameBuffer.Length < count)
        {
            _frameBuffer = new Component[Math.Max(count, _frameBuffer.Length * 2)];
        }

        // Components added during this frame get their first frame in the next one; those
        // without either hook have nothing to run.
        _updating.CopyTo(_frameBuffer);
        try
        {
            for (int i = 0; i < count; i++)
            {
                Component c = _frameBuffer[i];
                if (!c.IsActiveAndEnabled || c.SceneObject.IsPendingDestroy)
                {
                    continue;
                }

                try
                {
                    if (!c._started)
                    {
                        c._started = true;
                        c.RunStart();
                        if (!c.IsActiveAndEnabled)
                        {
                            continue;
                        }
                    }

                    c.RunUpdate();
                }
                catch (Exception e)
                {
                    // One failing component must not stop the others' frame.
                    EngineLog.Error($"{c.GetType().Name} on '{c.Name}' failed: {e}");
                }
            }
        }
        finally
        {
            Array.Clear(_frameBuffer, 0, count);
        }
    }

    private void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        foreach (SceneObject child in obj.Children.ToArray())
        {
            DestroyObjectNow(child);
        }

        foreach (Component c in obj.Components.ToArray())
        {
            DestroyComponentNow(c);
        }

        obj.IsDestroyed = true;
        if (obj.Parent == null)
        {
            _roots.Remove(obj);
        }
        else
        {
            obj.Parent.RemoveChildInternal(obj);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c._destroyed)
        {
            return;
        }

        Routines.StopOwnedBy(c);
        if (c._enabledCalled)
        {
            c._enabledCalled = false;
            Safely(c, c.RunDisabled);
        }

        c._destroyed = true;
        Safely(c, c.RunDestroyed);
        c.SceneObject.RemoveComponentInternal(c);
        UnregisterComponent(c);
    }

    private static void Safely(Component c, Action hook)
    {
        try
        {
            hook();
        }
        catch (Exception e)
        {
            EngineLog.Error($"{c.GetType().Name} on '{c.Name}' failed while being destroyed: {e}");
        }
    }
}
