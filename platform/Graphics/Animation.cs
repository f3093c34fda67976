using System.Numerics;
using Platform.Engine;
using Platform.UI;

namespace Platform.Graphics;

/// <summary>
/// Plays animation clips on its scene object in game time (so a paused game holds them):
/// scale, shift of the layout rectangle, turn, and the opacity of the object's graphic. When a
/// clip ends, the object is left at its last key and every component on it that takes
/// animation events gets the clip's end event.
/// </summary>
public sealed class Animation : Component
{
    private AnimationClip? _clip;
    private float _time;
    private Vector2 _restPosition;
    private float _restAlpha = 1f;

    /// <summary>
    /// The object's components as they were when an event was raised (a receiver may add or
    /// remove components), in a buffer made with the component, so that raising allocates nothing.
    /// </summary>
    private Component[] _receivers = new Component[RECEIVER_SLOTS];

    private const int RECEIVER_SLOTS = 8;

    public AnimationClip? Clip => _clip;

    public bool IsPlaying => _clip != null;

    /// <summary>Seconds into the clip that plays.</summary>
    public float Time => _time;

    public void Play(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_clip != null)
        {
            Rest();
        }

        RectTransform? layout = GetComponent<RectTransform>();
        _restPosition = layout?.AnchoredPosition ?? Vector2.Zero;
        _restAlpha = GetComponent<Graphic>()?.Color.A ?? 1f;
        _clip = clip;
        _time = 0f;
        Apply(clip.Sample(0f));
    }

    /// <summary>Stops at once without the end event and puts the object back where it rested.</summary>
    public void Stop()
    {
        if (_clip != null)
        {
            Rest();
            _clip = null;
        }
    }

    /// <summary>Moves the clip on by game seconds; the frame loop calls it with each frame's time.</summary>
    public void Advance(float seconds)
    {
        if (_clip is not AnimationClip clip)
        {
            return;
        }

        _time += seconds;
        Apply(clip.Sample(_time));
        if (_time >= clip.Length)
        {
            _clip = null;
            Raise(clip.EndEvent);
        }
    }

    protected override void OnUpdate()
    {
        Advance(GameTime.DeltaTime);
        if (_clip != null)
        {
            // A pose held for a while still runs on to the clip's end and its event.
            GameTime.UpdateAgainIn(0);
        }
    }

    private void Apply(AnimationKey pose)
    {
        SceneObject.LocalScale = pose.Scale;
        SceneObject.LocalEulerAngles = new Vector3(0f, 0f, pose.RotationZ);
        RectTransform? layout = GetComponent<RectTransform>();
        layout?.AnchoredPosition = _restPosition + pose.Offset;
        Graphic? graphic = GetComponent<Graphic>();
        if (graphic != null)
        {
            graphic.Color = graphic.Color with { A = _restAlpha * pose.Alpha };
        }
    }

    private void Rest()
    {
        SceneObject.LocalScale = Vector3.One;
        SceneObject.LocalRotation = Quaternion.Identity;
        GetComponent<RectTransform>()?.AnchoredPosition = _restPosition;
        Graphic? graphic = GetComponent<Graphic>();
        if (graphic != null)
        {
            graphic.Color = graphic.Color with { A = _restAlpha };
        }
    }

    private void Raise(string eventName)
    {
        if (eventName.Length == 0)
        {
            return;
        }

        IReadOnlyList<Component> components = SceneObject.Components;
        int count = components.Count;
        if (_receivers.Length < count)
        {
            _receivers = new Component[count];
        }

        for (int i = 0; i < count; i++)
        {
            _receivers[i] = components[i];
        }

        for (int i = 0; i < count; i++)
        {
            Component c = _receivers[i];
            _receivers[i] = null!;
            if (c is IAnimationEventReceiver receiver && c.IsAlive)
            {
                receiver.OnAnimationEvent(eventName);
            }
        }
    }
}
