using Platform.Engine;

namespace KestrelSdk.Core;

/// <summary>
/// The package's host: one persistent scene object on which the start-up flows, the server
/// request and every delayed call of the slot controllers run.
/// </summary>
public sealed partial class KestrelBehaviour : Component
{
    private static KestrelBehaviour? s_instance;

    /// <summary>The host, created on first use on its own scene object "Kestrel", kept across scene loads.</summary>
    public static KestrelBehaviour Instance
    {
        get
        {
            if (s_instance == null || !s_instance.IsAlive)
            {
                var obj = new SceneObject("Kestrel");
                s_instance = obj.AddComponent<KestrelBehaviour>();
                World.KeepAcrossScenes(obj);
            }

            return s_instance;
        }
    }

    /// <summary>Calls <paramref name="action"/> once on the main thread after <paramref name="wait"/> of game time.</summary>
    public static void InvokeAfter(Action action, WaitForSeconds wait)
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentNullException.ThrowIfNull(wait);
        KestrelBehaviour host = s_instance is { IsAlive: true } h
            ? h
            : throw new InvalidOperationException("The Kestrel host does not exist yet; start the package with Kestrel.Init first.");
        host.StartRoutine(InvokeAfterRoutine(action, wait));
    }

    protected override void OnCreated()
    {
        if (SceneObject.Parent != null)
        {
            throw new InvalidOperationException("Kestrel 的预设体必须在根节点层。");
        }

        EngineLog.Info("[Kestrel] Initializing Kestrel v" + Kestrel.VERSION + " on " + SceneObject);
    }

    internal static void ResetForTests() => s_instance = null;

    private static IEnumerator<object?> InvokeAfterRoutine(Action action, WaitForSeconds wait)
    {
        yield return wait;
        action();
    }
}
