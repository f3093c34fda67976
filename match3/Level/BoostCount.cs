using System.Globalization;
using Platform.Engine;
using Platform.Storage;
using Platform.UI;

namespace Match3.Level;

/// <summary>Shows how many of a boost the player holds ("+" when none: a press opens the shop).</summary>
public sealed class BoostCount : Component
{
    private int _shown = int.MinValue;

    public BoostKind Kind { get; set; }

    public Platform.UI.Text? Label { get; set; }

    protected override void OnUpdate()
    {
        if (Label == null || !Prefs.IsOpen)
        {
            return;
        }

        int count = BoostInventory.Count(Kind);
        if (count != _shown)
        {
            // Only a change makes a new text.
            _shown = count;
            Label.Content = count > 0 ? count.ToString(CultureInfo.InvariantCulture) : "+";
        }
    }
}
