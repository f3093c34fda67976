/*
 * Builds the policy popup once and fills it again at each opening. Build lays out the frame, a
 * masked view, the label that the scroller moves and the browser button. The OnShow hook then
 * takes the wrapped text from Body, sizes the label by LineCount and puts the scroll back to the
 * start. Wrapping and label share TEXT_WIDTH, so a change to the font size or width reaches both
 * the line breaks and the height.
 */
using System.Numerics;
using Game;
using Game.Scene;
using Match3.Text;
using Platform.Device;
using Platform.Engine;
using Platform.UI;

namespace Match3.Meta;

using Text = Platform.UI.Text;

/// <summary>
/// "PrivacyText": the privacy policy shipped with the game, in the screen's language, in a
/// scrollable box; beside it a button that opens the policy's web address, offered only when
/// the game's settings hold an address that may be opened.
/// </summary>
internal static class PrivacyPopup
{
    public const int FONT_SIZE = 30;
    public const float TEXT_WIDTH = 540f;
    public const float VIEW_HEIGHT = 760f;

    public static void Build(PopupController controller)
    {
        PopupEntry entry = PopupBuilder.Frame(controller, PopupNames.PRIVACY, MetaTexts.Privacy.Text, new Vector2(640f, 1080f), closeButton: true);
        SceneObject panel = entry.Panel;
        Image view = Game.Ui.UiFactory.CreateImage(panel, "View", new Color(1f, 1f, 1f, 0f), new Vector2(0f, 20f), new Vector2(TEXT_WIDTH + 20f, VIEW_HEIGHT), takesPointer: true);
        view.SceneObject.AddComponent<RectMask>();
        TextScroller scroller = view.SceneObject.AddComponent<TextScroller>();
        Text body = Game.Ui.UiFactory.CreateLabel(view.SceneObject, "Body", "", FONT_SIZE, MetaUi.InkColor, TextAnchor.UpperLeft, Vector2.Zero, new Vector2(TEXT_WIDTH, VIEW_HEIGHT));
        scroller.Content = body.RectTransform;

        Button browser = MetaUi.Button(panel, "OpenInBrowser", MetaTexts.OpenInBrowser.Text, MetaUi.BlueButton, new Vector2(0f, -440f), new Vector2(360f, 80f), null, 30);
        MetaScripts.AttachPrivacy(browser);
        entry.OnShow = () =>
        {
            // The text is set before the height because the height is counted from its line
            // breaks: 40 lines give 40 * 30 = 1200, while 25 lines or fewer keep the view's 760.
            body.Content = Body(TextLanguages.Current);
            body.RectTransform.SizeDelta = new Vector2(TEXT_WIDTH, MathF.Max(VIEW_HEIGHT, LineCount(body.Content) * FONT_SIZE));
            scroller.SetScroll(0f);
            // A null reason means the address may be opened; any other result hides the button.
            browser.SceneObject.SetActive(PrivacyPolicy.RefusalReason(GameSettings.Load().privacyPolicyUrl) == null);
        };
        controller.Add(entry);
    }

    /// <summary>The policy's paragraphs, wrapped to the box, with a blank line between two.</summary>
    public static string Body(TextLanguage language)
    {
        PrivacyText? text = PrivacyText.Load(language);
        // Without paragraphs the result is empty even when there is a title.
        if (text == null || text.paragraphs.Length == 0)
        {
            return "";
        }

        // The wrap width is counted in font sizes: 540 / 30 = 18 ems.
        float widthEms = TEXT_WIDTH / FONT_SIZE;
        var lines = new List<string>(text.paragraphs.Length + 1);
        if (text.title.Length > 0)
        {
            lines.Add(TextWrap.Wrap(text.title, widthEms));
        }

        foreach (string paragraph in text.paragraphs)
        {
            lines.Add(TextWrap.Wrap(paragraph, widthEms));
        }

        return string.Join("\n\n", lines);
    }

    private static int LineCount(string text)
    {
        // Text without a break is still one line, and the blank line between two paragraphs counts
        // as well.
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }

        return lines;
    }
}
