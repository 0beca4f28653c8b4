namespace Knowpoint.App.Foundation.LayerProbe;

// A foundation type as the layers forbid it, which the layering test must find: its body reaches the shell.
internal static class CallsTheShell
{
    public static object? Game() => Shell.CGameManager.instance;
}
