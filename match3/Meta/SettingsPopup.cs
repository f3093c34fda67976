using System.Numerics;
using Match3.Art;
using Platform.Engine;
using Platform.Graphics;
using Platform.Level;
using Platform.UI;

namespace Match3.Meta;

using Text = Platform.UI.Text;

/// <summary>"Settings": sound and music on or off (kept in the store), the privacy policy, and in a level, giving up.</summary>
internal static class SettingsPopup
{
    public static void Build(PopupController controller)
    {
        PopupEntry entry = PopupBuilder.Frame(controller, PopupNames.SETTINGS, MetaTexts.SettingsTitle.Text, new Vector2(560f, 680f), closeButton: true);
        SceneObject panel = entry.Panel;
        Action? refresh = null;
        Button sound = MetaUi.Button(panel, "Sound", "", MetaUi.BlueButton, new Vector2(0f, 150f), new Vector2(400f, 96f), () =>
        {
            AudioPreferences.SoundOn = !AudioPreferences.SoundOn;
            controller.ApplyAudioPreferences();
            refresh?.Invoke();
        });
        Image soundIcon = MetaUi.Icon(sound.SceneObject, "Icon", SpriteNames.SOUND_ON, new Vector2(-150f, 0f), new Vector2(60f, 60f));
        Button music = MetaUi.Button(panel, "Music", "", MetaUi.BlueButton, new Vector2(0f, 30f), new Vector2(400f, 96f), () =>
        {
            AudioPreferences.MusicOn = !AudioPreferences.MusicOn;
            controller.ApplyAudioPreferences();
            refresh?.Invoke();
        });
        Image musicIcon = MetaUi.Icon(music.SceneObject, "Icon", SpriteNames.MUSIC_ON, new Vector2(-150f, 0f), new Vector2(60f, 60f));
        // The policy is read inside the game; its web address, when the settings hold one, is offered there.
        MetaUi.Button(panel, "Privacy", MetaTexts.Privacy.Text, MetaUi.GreyButton, new Vector2(0f, -90f), new Vector2(400f, 90f), () => controller.Show(PopupNames.PRIVACY), 30);
        Button quit = MetaUi.Button(panel, "Quit", MetaTexts.GiveUp.Text, MetaUi.RedButton, new Vector2(0f, -220f), new Vector2(300f, 90f), () => PausePopups.QuitLevel(controller));

        // Only the two buttons here change these settings; each press refreshes them.
        void Refresh()
        {
            bool soundOn = AudioPreferences.SoundOn;
            bool musicOn = AudioPreferences.MusicOn;
            MetaUi.CaptionOf(sound)?.Content = MetaTexts.Sound.Text + ": " + (soundOn ? MetaTexts.On.Text : MetaTexts.Off.Text);
            MetaUi.CaptionOf(music)?.Content = MetaTexts.Music.Text + ": " + (musicOn ? MetaTexts.On.Text : MetaTexts.Off.Text);
            soundIcon.Sprite = Sprites.Get(soundOn ? SpriteNames.SOUND_ON : SpriteNames.SOUND_OFF);
            musicIcon.Sprite = Sprites.Get(musicOn ? SpriteNames.MUSIC_ON : SpriteNames.MUSIC_OFF);
        }

        refresh = Refresh;
        entry.OnShow = () =>
        {
            Refresh();
            // Leaving is offered only over a level in play; when it costs a life, the player is asked first.
            GameState? state = LevelFramework.LevelController?.State;
            quit.SceneObject.SetActive(state is GameState.Playing or GameState.Pause);
        };
        controller.Add(entry);
    }
}
