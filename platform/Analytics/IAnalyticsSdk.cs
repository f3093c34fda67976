namespace Platform.Analytics;

/// <summary>The mobile analytics service as a platform offers it: started once with the app's key and channel.</summary>
public interface IAnalyticsSdk
{
    void Start(string appKey, string channel);
}
