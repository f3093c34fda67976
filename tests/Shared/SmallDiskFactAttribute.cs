namespace TestSupport;

/// <summary>A test on a real small disk: skipped, with the reason, where one cannot be mounted.</summary>
internal sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.UnavailableReason is string reason)
        {
            Skip = reason;
        }
    }
}
