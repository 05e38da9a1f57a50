namespace MetroCab.Engine;

/// <summary>
/// Immediate-mode overlay for OnGUI: calls are recorded as commands each frame and the host draws
/// them over everything else (performance overlays, debug read-outs).
/// </summary>
public static class GUI
{
    public readonly record struct Command(Rect rect, string text, Color color, int fontSize, bool box);

    public static Color color = Color.white;
    public static int fontSize = 28;

    static List<Command> Commands => Runtime.Current.guiCommands;

    public static void Label(Rect r, string text) => Commands.Add(new Command(r, text, color, fontSize, false));
    public static void Box(Rect r, string text = "") => Commands.Add(new Command(r, text, color, fontSize, true));
}
