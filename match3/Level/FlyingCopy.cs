using System.Numerics;
using Platform.UI;

namespace Match3.Level;

/// <summary>A pooled picture that flies from a cleared object to its target's icon.</summary>
internal sealed class FlyingCopy
{
    public FlyingCopy(Image image) => Image = image;

    public Image Image { get; }

    public Vector3 From { get; set; }

    public Vector3 To { get; set; }

    public float Time { get; set; }

    public bool Active { get; set; }
}
