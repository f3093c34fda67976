using Platform.Engine;
using Platform.UI;

namespace Game.Hud;

/// <summary>Fills its label every frame from <see cref="TextUpdate"/>, when that is set.</summary>
public sealed class TargetText : Component
{
    /// <summary>The label to fill; the one on the same object unless given.</summary>
    public Text? textObject;

    /// <summary>Kept for scene wiring; game code never calls it.</summary>
    public Action<string>? updateText;

    public del? TextUpdate;

    // The lower-case name is what the scenes wire against.
#pragma warning disable CS8981
    public delegate string del();
#pragma warning restore CS8981

    protected override void OnCreated() => textObject ??= GetComponent<Text>();

    protected override void OnUpdate()
    {
        if (TextUpdate != null && textObject != null)
        {
            textObject.Content = TextUpdate();
        }
    }
}
