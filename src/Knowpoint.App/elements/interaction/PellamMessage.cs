namespace Knowpoint.App.Elements.Interaction;

/// <summary>The message box the script scrambling tool reports through; this edition shows nothing.</summary>
public static class PellamMessage
{
    public static int MessageBox(string message, string title) => 0;
}
