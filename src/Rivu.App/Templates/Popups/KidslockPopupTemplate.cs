using Rivu.App.UI.Popups;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.App.Templates.Popups.PopupKit;

namespace Rivu.App.Templates.Popups;

/// <summary>
/// The kids lock: over the dimmed screen a card with its title, the question, four large balls in a
/// row and a close button; the counter shows as a badge on the ball being held.
/// </summary>
public static class KidslockPopupTemplate
{
    public const int BALL_SIZE = 140, BALL_STEP = 172, BALL_Y = -36;

    /// <summary>The balls in their row, named after their colours so scripts reach them by path.</summary>
    public static readonly (KidslockBallType type, string name, string sprite)[] Balls =
    {
        (KidslockBallType.Blue, "Blue", "ball_blue"),
        (KidslockBallType.Yellow, "Yellow", "ball_yellow"),
        (KidslockBallType.Red, "Red", "ball_red"),
        (KidslockBallType.Green, "Green", "ball_green"),
    };

    public static GameObject Build()
    {
        var root = new GameObject(PopupManager.POPUP_KIDSLOCK);
        root.AddComponent<UIPanel>().depth = 85;
        var popup = root.AddComponent<KidslockPopup>();

        EventPopupKit.Backdrop(root, Color.Hex("3A2E4F"), 0.55f);

        var card = Sprite(root, "Card", "panel_white", 820, 470, 2, V(0, 0), sliced: true).gameObject;
        Label(card, "Title", "보호자 확인", 40, 600, 56, 3, V(0, 180), Palette.Ink, bold: true);
        popup.question = Sprite(card, "Question", "set_kidslock_text_blue_popup", 560, 72, 3, V(0, 108));

        var row = new GameObject("Balls", card) { localPosition = V(0, BALL_Y) };
        popup.balls = new KidslockBall[Balls.Length];
        for (int i = 0; i < Balls.Length; i++)
        {
            var (type, name, sprite) = Balls[i];
            var s = Sprite(row, name, sprite, BALL_SIZE, BALL_SIZE, 4, V((i - 1.5f) * BALL_STEP, 0));
            s.gameObject.AddComponent<BoxCollider>();
            var ball = s.gameObject.AddComponent<KidslockBall>();
            ball.ballType = type;
            ball.onImage = sprite;
            ball.offImage = sprite + "_p";
            popup.balls[i] = ball;
        }

        // A badge on the held ball's corner, placed by the ball.
        var counter = Sprite(row, "Counter", "set_btn_kidslock_sec_1", 104, 104, 6, V(0, 0));
        popup.lockObj = counter.gameObject;
        popup.lockCount = counter;
        popup.lockObj.SetActive(false);

        var hint = Label(card, "Hint", "아이 혼자서는 열 수 없도록 한 번 더 확인해요", 24, 700, 34, 3, V(0, -180), Palette.Ink.WithAlpha(0.7f));
        hint.overflowMethod = UILabelOverflow.ShrinkContent;

        EventPopupKit.CloseButton(card, 76, 5, V(380, 205), popup, nameof(KidslockPopup.CloseClick));
        return root;
    }
}
