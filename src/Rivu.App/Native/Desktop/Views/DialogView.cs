using Rivu.App.Core;

namespace Rivu.App.Native.Desktop.Views;

/// <summary>A native dialog: the message on a card and one or two big buttons (positive on the right).</summary>
public sealed class DialogView : SheetView
{
    const int WIDTH = 640, TEXT_WIDTH = 540, MAX_LINES = 8;

    NativeDialog Dialog => (NativeDialog)Sheet;

    protected override void Build()
    {
        var d = Dialog;
        ui.Backdrop(gameObject);
        var message = ui.Label(gameObject, "Message", "", 32, NativeWidgets.Ink, wrapWidth: TEXT_WIDTH);
        // A runaway text must not push the buttons out of the window (the line limit is set before the text).
        message.maxLineCount = MAX_LINES;
        message.text = d.Message;
        int textHeight = (int)message.printedSize.Y;
        int h = Math.Max(300, 96 + textHeight + 48 + 84 + 44);
        var card = Card(WIDTH, h, "dialog");
        message.gameObject.SetParent(card);
        message.depth = ui.NextDepth();
        message.gameObject.localPosition = new(0, h / 2f - 96 - textHeight / 2f, 0);

        float y = -h / 2f + 44 + 42;
        if (d.HasPositive)
            Buttons(card, y, d.Positive, "mint", d.PressPositive, d.Negative, "white", d.PressNegative);
        else if (d.HasNegative)
            Buttons(card, y, d.Negative, "white", d.PressNegative, null, null, null, firstName: "Negative");
        else
            // A dialog without buttons still needs a way out; it answers nothing.
            Buttons(card, y, InfoMessage.POPUP_OK, "mint", d.PressNegative, null, null, null, firstName: "Close");
    }

    /// <summary>Return presses the right-hand button of the front dialog, as a desktop user expects.</summary>
    protected override void Tick(float seconds)
    {
        // A Return that opened this dialog (typed into a sheet before it) is not its answer.
        if (Age < 0.15f || !Input.GetKeyDown(KeyCode.Return) || !IsFrontSheet) return;
        if (Dialog.HasPositive) Dialog.PressPositive();
        else Dialog.PressNegative();
    }
}
