namespace Knowpoint.App.Experiments.Measuring;

/// <summary>One finished target: the units counted, the object's and the target's display names.</summary>
public sealed class UITableInfo
{
    public int modelNum;
    public float modelSlotLenghr;
    public string modelName = "";
    public string slotName = "";

    public UITableInfo()
    {
    }

    public UITableInfo(int _modelNum, string _modelName, string _slotNme)
    {
        modelNum = _modelNum;
        modelName = _modelName;
        slotName = _slotNme;
    }

    public UITableInfo(int _modelNum, float _modelSlotLenght, string _modelName, string _slotNme)
        : this(_modelNum, _modelName, _slotNme) => modelSlotLenghr = _modelSlotLenght;
}
