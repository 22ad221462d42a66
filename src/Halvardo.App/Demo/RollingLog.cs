using System.Globalization;
using Halvardo.Platform.Files;

namespace Halvardo.App.Demo;

/// <summary>
/// The demo viewer's log: every message goes to the platform log with the local time, and the rolling text
/// keeps at most 4096 characters, its oldest part and the newest message (the tail of one that alone is longer).
/// </summary>
public sealed class RollingLog
{
    private const int Capacity = 4096;
    private const int EditorLimit = 4096;
    private const int EditorKeep = 4000;

    public string Text { get; private set; } = "";

    public void AddToLog(string msg)
    {
        PlatformLog.Write(msg + "\n" + DateTime.Now.ToString("yyy/MM/dd hh:mm:ss.fff", CultureInfo.InvariantCulture));
        // A message that alone fills the log keeps its tail, the end of a long error being where it says what went wrong.
        if (msg.Length > Capacity - 1) msg = msg[^(Capacity - 1)..];
        if (msg.Length + Text.Length + 1 > Capacity) Text = Text[..(Capacity - 1 - msg.Length)];
        Text = Text + "\n" + msg;
    }

    public static string TruncateStringForEditor(string str) =>
        str.Length <= EditorLimit ? str : str[..EditorKeep] + "\n .... display truncated ....\n";
}
