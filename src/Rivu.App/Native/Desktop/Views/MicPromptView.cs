/*
 * Builds the typed replacement for speech input on top of a MicPrompt sheet. The field, its submit
 * event, the send button and the example chips all end in Prompt.Submit, which tidies the
 * sentence, closes the sheet and sends the result to the app. The view itself only lays out
 * widgets and copies text into the prompt.
 */
using Rivu.Engine.UI;

namespace Rivu.App.Native.Desktop.Views;

/// <summary>
/// The microphone's stand-in: the sentence is typed and sent as if it had been heard. Example chips
/// under the field send a sentence at one tap, for a child with no Korean keyboard at hand.
/// </summary>
public sealed class MicPromptView : SheetView
{
    public const string TITLE = "무엇이든 말해 보세요";
    public const string HINT = "하고 싶은 말을 적어 주세요";
    public const string SEND = "보내기";
    public const string CANCEL = "취소";
    public static readonly string[] CHIPS = { "안녕!", "노래 듣고 싶어", "한글 놀이 하고 싶어" };
    /// <summary>
    /// Paired with CHIPS by index, so a further chip needs a further family here.
    /// </summary>
    static readonly string[] ChipFamilies = { "mint", "sky", "peach" };

    UIInput field;

    MicPrompt Prompt => (MicPrompt)Sheet;

    protected override void Build()
    {
        const int w = 680, h = 500;
        ui.Backdrop(gameObject);
        var card = Card(w, h, "mic");
        ui.Label(card, "Title", TITLE, 36, NativeWidgets.Ink, 0, h / 2f - 100, bold: true);
        field = ui.Field(card, "Field", HINT, 580, 0, 56, MicPrompt.MAX_LENGTH);
        field.onChange.Add(new EventDelegate(() => Prompt.Text = field.value));
        field.onSubmit.Add(new EventDelegate(Send));
        Chips(card, -44);
        Buttons(card, -h / 2f + 86, SEND, "lilac", Send, CANCEL, "white", Prompt.Cancel, "Send", "Cancel");
        field.isSelected = true;
    }

    /// <summary>The example sentences in one centred row; a tap sends the chip's sentence at once.</summary>
    void Chips(GameObject card, float y)
    {
        const int gap = 14, height = 62, size = 26;
        var captions = new List<UILabel>();
        var widths = new List<int>();
        for (int i = 0; i < CHIPS.Length; i++)
        {
            // Captions are made before their chips because a chip's width comes from the printed
            // text, rounded up plus 26 of padding per side.
            var caption = ui.Label(card, "Label", CHIPS[i], size, NativeWidgets.Ink, bold: true);
            captions.Add(caption);
            widths.Add((int)MathF.Ceiling(caption.printedSize.X) + 52);
        }
        // x is the left edge of the next chip. With widths 100, 200 and 240 the row is 540 + 28 =
        // 568 wide, so x starts at -284 and the first chip is centred at -234.
        float x = -(widths.Sum() + gap * (CHIPS.Length - 1)) / 2f;
        for (int i = 0; i < CHIPS.Length; i++)
        {
            var chip = ui.Sprite(card, "Chip" + i, "btn_" + ChipFamilies[i] + "_n", widths[i], height, x + widths[i] / 2f, y);
            var button = chip.gameObject.AddComponent<UIButton>();
            button.pressedSprite = "btn_" + ChipFamilies[i] + "_p";
            chip.gameObject.AddComponent<BoxCollider>();
            captions[i].gameObject.SetParent(chip.gameObject);
            captions[i].gameObject.localPosition = new(0, 4, 0);
            // The caption was built before its chip and has a lower depth; a fresh one lifts it
            // above the button picture.
            captions[i].depth = ui.NextDepth();
            // The tap handler needs its own copy: i is shared by the whole loop and would be past
            // the end of CHIPS by the time of a tap.
            var sentence = CHIPS[i];
            button.onClick.Add(new EventDelegate(() => SendChip(sentence)));
            x += widths[i] + gap;
        }
    }

    void SendChip(string sentence)
    {
        // Replaces whatever was typed in the field.
        Prompt.Text = sentence;
        Prompt.Submit();
    }

    void Send()
    {
        Prompt.Text = field.value;
        Prompt.Submit();
    }
}
