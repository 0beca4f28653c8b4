namespace VestraProject;

/// <summary>A controller of the module camera, run by <see cref="CameraControl"/> in ascending <see cref="UpdataOrder"/>.</summary>
public interface ICcModel
{
    void DoReset();

    void DoUpdata();

    void DoFinish();

    int UpdataOrder();
}
