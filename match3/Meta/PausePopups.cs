using System.Numerics;
using Platform.Engine;
using Platform.UI;

namespace Match3.Meta;

/// <summary>
/// The pause popup of a level ("Pause": resume, settings, quit) and the question asked before a
/// level is left at the cost of a life ("ConfirmLeave": yes or no).
/// </summary>
internal static class PausePopups
{
    public static void Build(PopupController controller)
    {
        BuildPause(controller);
        BuildConfirmLeave(controller);
    }

    /// <summary>Quitting from the pause popup (or the settings over it): every popup of the level closes and the map comes back.</summary>
    public static void QuitLevel(PopupController controller) => controller.ConfirmLeave(() =>
    {
        controller.Close(PopupNames.SETTINGS);
        controller.Close(PopupNames.PAUSE);
        controller.Flow?.ReturnToMap();
    });

    private static void BuildPause(PopupController controller)
    {
        PopupEntry entry = PopupBuilder.Frame(controller, PopupNames.PAUSE, MetaTexts.PauseTitle.Text, new Vector2(520f, 560f), closeButton: false);
        SceneObject panel = entry.Panel;
        MetaUi.Button(panel, "Resume", MetaTexts.Resume.Text, MetaUi.GreenButton, new Vector2(0f, 110f), new Vector2(360f, 100f), () => controller.Close(PopupNames.PAUSE), 36);
        MetaUi.Button(panel, "Settings", MetaTexts.SettingsTitle.Text, MetaUi.BlueButton, new Vector2(0f, -10f), new Vector2(360f, 90f), () => controller.Show(PopupNames.SETTINGS));
        MetaUi.Button(panel, "Quit", MetaTexts.QuitLevel.Text, MetaUi.RedButton, new Vector2(0f, -130f), new Vector2(360f, 90f), () => QuitLevel(controller));
        controller.Add(entry);
    }

    private static void BuildConfirmLeave(PopupController controller)
    {
        PopupEntry entry = PopupBuilder.Frame(controller, PopupNames.CONFIRM_LEAVE, MetaTexts.LeaveTitle.Text, new Vector2(560f, 460f), closeButton: false);
        SceneObject panel = entry.Panel;
        MetaUi.Icon(panel, "LifeIcon", Art.SpriteNames.LIFE, new Vector2(0f, 70f), new Vector2(90f, 90f));
        MetaUi.Ink(panel, "Question", MetaTexts.LeaveQuestion.Text, 30, new Vector2(0f, -20f), new Vector2(520f, 60f));
        MetaUi.Button(panel, "Yes", MetaTexts.Yes.Text, MetaUi.RedButton, new Vector2(-115f, -130f), new Vector2(200f, 90f), controller.ConfirmLeaveAnswered, 34);
        MetaUi.Button(panel, "No", MetaTexts.No.Text, MetaUi.GreenButton, new Vector2(115f, -130f), new Vector2(200f, 90f), () => controller.Close(PopupNames.CONFIRM_LEAVE), 34);
        controller.Add(entry);
    }
}
