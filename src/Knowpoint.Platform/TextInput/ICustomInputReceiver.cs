namespace Knowpoint.Platform.TextInput;

/// <summary>A component that takes the host text input's answers: one JSON object per call, delivered on a later frame.</summary>
public interface ICustomInputReceiver
{
    void OnCustomInputAction(string data);
}
