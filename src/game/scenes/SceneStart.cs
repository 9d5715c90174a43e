using System.Numerics;
using Numbounce.Platform;

namespace Numbounce.Game;

/// <summary>Scene 2, the start screen (a simple one for now): the title and a button that plays the highest unlocked level.</summary>
public static class SceneStart
{
    public static void Build(Scene scene)
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();

        var title = new SceneObject("title", canvasObject.Transform);
        var titleRect = title.AddComponent<UIRect>();
        titleRect.AnchoredPosition = new Vector2(0, 300);
        titleRect.SizeDelta = new Vector2(900, 160);
        var text = title.AddComponent<UIText>();
        text.Text = "Numbounce";
        text.FontSize = 120;

        var play = new SceneObject("butPlay", canvasObject.Transform);
        var playRect = play.AddComponent<UIRect>();
        playRect.AnchoredPosition = new Vector2(0, -100);
        playRect.SizeDelta = new Vector2(520, 140);
        play.AddComponent<Image>().Color = Color.FromHex("#4fa3f7");
        play.AddComponent<Button>().OnClick.AddListener(static () =>
        {
            ControlSound.instance?.PlaySoundButton();
            GameControll.levelPlaying = 0;
            Scenes.Load(1);
        });
        var label = new SceneObject("label", play.Transform);
        label.AddComponent<UIRect>().SizeDelta = new Vector2(520, 140);
        var labelText = label.AddComponent<UIText>();
        labelText.Text = "Play";
        labelText.FontSize = 64;
    }
}
