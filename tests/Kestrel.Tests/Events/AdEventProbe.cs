using System.Reflection;
using KestrelSdk.Ads;

namespace KestrelSdk.Tests.Events;

/// <summary>
/// Reaches one of the hub's events by its name: subscribes and unsubscribes callbacks bound to
/// a <see cref="Listener"/>, and raises through the raise operation that goes with the name.
/// </summary>
internal sealed class AdEventProbe
{
    private readonly EventInfo _event;
    private readonly MethodInfo _raise;

    public AdEventProbe(string eventName)
    {
        Name = eventName;
        _event = typeof(AdsEvents).GetEvent(eventName, BindingFlags.Public | BindingFlags.Static)
            ?? throw new ArgumentException($"AdsEvents has no public event {eventName}.");
        string raiseName = "Raise" + eventName["On".Length..];
        _raise = typeof(AdsEvents).GetMethod(raiseName, BindingFlags.Public | BindingFlags.Static)
            ?? throw new ArgumentException($"AdsEvents has no public {raiseName}.");
        ArgCount = _raise.GetParameters().Length;
    }

    public string Name { get; }

    public int ArgCount { get; }

    public Type HandlerType => _event.EventHandlerType!;

    public int Count => AdsEvents.SubscriberCount(Name);

    /// <summary>Subscribes a callback built anew from the listener's handler.</summary>
    public void Subscribe(Listener listener) => _event.AddEventHandler(null, listener.NewCallback(HandlerType));

    /// <summary>Unsubscribes with a callback built anew, as the slot controllers do.</summary>
    public void Unsubscribe(Listener listener) => _event.RemoveEventHandler(null, listener.NewCallback(HandlerType));

    public void Raise(params string?[] args)
    {
        try
        {
            _raise.Invoke(null, [.. args]);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw e.InnerException;
        }
    }
}
