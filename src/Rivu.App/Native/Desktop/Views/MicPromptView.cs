using Rivu.Engine.UI;

namespace Rivu.App.Native.Desktop.Views;

/// <summary>The microphone's stand-in: the sentence is typed and sent as if it had been heard.</summary>
public sealed class MicPromptView : SheetView
{
    public const string TITLE = "무엇이든 말해 보세요";
    public const string HINT = "하고 싶은 말을 적어 주세요";
    public const string SEND = "보내기";
    public const string CANCEL = "취소";

    UIInput field;

    MicPrompt Prompt => (MicPrompt)Sheet;

    protected override void Build()
    {
        const int w = 680, h = 420;
        ui.Backdrop(gameObject);
        var card = Card(w, h, "mic");
        ui.Label(card, "Title", TITLE, 36, NativeWidgets.Ink, 0, h / 2f - 100, bold: true);
        field = ui.Field(card, "Field", HINT, 580, 0, 10, MicPrompt.MAX_LENGTH);
        field.onChange.Add(new EventDelegate(() => Prompt.Text = field.value));
        field.onSubmit.Add(new EventDelegate(Send));
        Buttons(card, -h / 2f + 86, SEND, "lilac", Send, CANCEL, "white", Prompt.Cancel, "Send", "Cancel");
        field.isSelected = true;
    }

    void Send()
    {
        Prompt.Text = field.value;
        Prompt.Submit();
    }
}
