using Platform.Engine;

namespace Match3.Meta;

/// <summary>
/// One popup under "CanvasGlobal": its root (full screen, with the backdrop), its panel (what
/// grows when it opens), what to refresh when it opens and every frame while it is on top, and
/// what Escape does.
/// </summary>
public sealed class PopupEntry(SceneObject root, SceneObject panel)
{
    public SceneObject Root { get; } = root;

    public SceneObject Panel { get; } = panel;

    public string Name => Root.Name;

    public Action? OnShow { get; set; }

    public Action? EveryFrame { get; set; }

    /// <summary>What Escape does while this popup is on top; closing it unless a popup says otherwise.</summary>
    public Action? OnEscape { get; set; }

    /// <summary>Whether a video would pay anything now (no life refill while the lives are full); always when not given.</summary>
    public Func<bool>? VideoPays { get; set; }

    /// <summary>The watch-video button found when the popup last opened, if it has one.</summary>
    public SceneObject? VideoButton { get; internal set; }
}
