namespace Knowpoint.Engine.Input;

/// <summary>Where input comes from: the window backend, or a script in tests. Asked once per frame at the start of the input phase.</summary>
public interface IInputSource
{
    /// <summary>Fills the frame (already cleared) with what is held now and what was typed and scrolled since the last call.</summary>
    void Sample(InputFrame frame);
}
