namespace Rivu.App.Native.Desktop;

/// <summary>A native dialog: a message and up to two buttons. Only the positive button answers the app.</summary>
public sealed class NativeDialog : NativeSheet
{
    public string Title { get; }
    public string Message { get; }
    /// <summary>"" = no positive button (then a plain close button is shown).</summary>
    public string Positive { get; }
    /// <summary>"" = no negative button.</summary>
    public string Negative { get; }

    public NativeDialog(string title, string message, string positive, string negative)
    {
        Title = title ?? "";
        Message = message ?? "";
        Positive = positive ?? "";
        Negative = negative ?? "";
    }

    /// <summary>The list form: title, message, positive and, when present, negative; a missing text is "".</summary>
    public static NativeDialog FromList(IList<string> msg)
    {
        string At(int i) => msg != null && i < msg.Count ? msg[i] ?? "" : "";
        return new NativeDialog(At(0), At(1), At(2), At(3));
    }

    public bool HasPositive => Positive != "";
    public bool HasNegative => Negative != "";

    public void PressPositive()
    {
        if (!IsOpen) return;
        Finish();
        if (HasPositive) NativeMessages.Send("DialogYes", "");
    }

    public override bool Back()
    {
        PressNegative();
        return true;
    }

    /// <summary>The negative button (and the close of a button-less dialog) only closes it.</summary>
    public void PressNegative()
    {
        if (!IsOpen) return;
        Finish();
    }
}
