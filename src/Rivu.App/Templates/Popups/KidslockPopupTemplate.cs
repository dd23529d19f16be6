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

        EventPopupKit.Backdrop(root, Color.Hex("3A2E4F"), alpha: 0.55f);

        var card = Sprite(root, "Card", "panel_white", w: 820, h: 470, depth: 2, V(0, 0), sliced: true).gameObject;
        Label(card, "Title", "보호자 확인", size: 40, w: 600, h: 56, depth: 3, V(0, 180), Palette.Ink, bold: true);
        popup.question = Sprite(card, "Question", "set_kidslock_text_blue_popup", w: 560, h: 72, depth: 3, V(0, 108));

        var row = new GameObject("Balls", card) { localPosition = V(0, BALL_Y) };
        popup.balls = new KidslockBall[Balls.Length];
        for (int i = 0; i < Balls.Length; i++)
        {
            var (type, name, sprite) = Balls[i];
            var s = Sprite(row, name, sprite, w: BALL_SIZE, h: BALL_SIZE, depth: 4, V((i - 1.5f) * BALL_STEP, 0));
            s.gameObject.AddComponent<BoxCollider>();
            var ball = s.gameObject.AddComponent<KidslockBall>();
            ball.ballType = type;
            ball.onImage = sprite;
            ball.offImage = sprite + "_p";
            popup.balls[i] = ball;
        }

        // A badge on the held ball's corner, placed by the ball.
        var counter = Sprite(row, "Counter", "set_btn_kidslock_sec_1", w: 104, h: 104, depth: 6, V(0, 0));
        popup.lockObj = counter.gameObject;
        popup.lockCount = counter;
        popup.lockObj.SetActive(false);

        var hint = Label(card, "Hint", "아이 혼자서는 열 수 없도록 한 번 더 확인해요", size: 24, w: 700, h: 34, depth: 3, V(0, -180), Palette.Ink.WithAlpha(0.7f));
        hint.overflowMethod = UILabelOverflow.ShrinkContent;

        EventPopupKit.CloseButton(card, size: 76, depth: 5, V(380, 205), popup, nameof(KidslockPopup.CloseClick));
        return root;
    }
}
