namespace MetroCab.Engine;

/// <summary>Quitting on the desktop: the running game is asked to end after this frame; the host then closes the window and saves.</summary>
public sealed class RuntimeQuitter : IQuitter
{
    public void Quit() => Runtime.Current?.RequestQuit();
}
