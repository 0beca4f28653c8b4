namespace VestraProject;

/// <summary>The splicing game's step tables: per step, the label names in the order its parts are placed.</summary>
[Serializable]
public sealed class FYQStepsData
{
    public List<stepsData> stepsDataList = [];
}

[Serializable]
public sealed class stepsData
{
    public int StepIndex;
    public List<string> StepsList = [];
}
