namespace VestraProject;

/// <summary>What the tips bar asks of the frame-naming practice a game bundle brings.</summary>
public interface IFramePractice
{
    /// <summary>Starts naming the parts of frame <paramref name="frameIndex"/>.</summary>
    void EnterTextSplit(int frameIndex);

    /// <summary>Opens the practice at its picture view.</summary>
    void EnterChickInterface();
}
