using System.Numerics;
using Knowpoint.App.CircuitLab;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.CircuitLab;

/// <summary>
/// A bench inside a lab frame: the lab manager with its canvas and pop-up layer, the main camera looking down on
/// the bench, and builders of the panel, pop-up and tool-bar trees the lab's classes find their controls in.
/// </summary>
internal sealed class LabFrame : IDisposable
{
    public LabFrame(JToken? configuration = null)
    {
        Bench = new LabBench(new AppWorldOptions { UiCanvas = true });
        Camera = new BenchCamera(10f);
        var root = new SceneObject("PhysicsLaboratroy");
        Canvas = new SceneObject("LabCanvas", typeof(RectTransform), typeof(Canvas), typeof(PhysicsLaboratroyUIManager));
        Canvas.transform.SetParent(root.transform);
        ((RectTransform)Canvas.transform).sizeDelta = new Vector2(1280, 720);
        Ui = Canvas.GetComponent<PhysicsLaboratroyUIManager>()!;
        Ui.Popup = Live("Popup", Canvas.transform).transform;
        Lab = root.AddComponent<PhysicsLaboratroyManager>();
        Lab.PhysicsLaboratroyUIManager = Ui;
        Lab.CircuitsMgr = Bench.Manager;
        Lab.ConfigJsonData = configuration;
        Bench.Root.transform.SetParent(root.transform);
        Bench.Manager._physicsLaboratroyManager = Lab;
        World.Step();
    }

    public LabBench Bench { get; }

    public AppTestWorld World => Bench.World;

    public BenchCamera Camera { get; }

    public SceneObject Canvas { get; }

    public PhysicsLaboratroyUIManager Ui { get; }

    public PhysicsLaboratroyManager Lab { get; }

    /// <summary>A template node with a rect under <paramref name="parent"/>, the intermediate nodes of a path made as needed.</summary>
    public static SceneObject Node(string path, Transform parent, params Type[] components)
    {
        Transform at = parent;
        string[] names = path.Split('/');
        for (int i = 0; i < names.Length - 1; i++)
            at = at.Find(names[i]) ?? Node(names[i], at).transform;
        var node = SceneObject.CreateTemplate(names[^1], [typeof(RectTransform), .. components]);
        node.transform.SetParent(at, worldPositionStays: false);
        return node;
    }

    /// <summary>A live node with a rect under <paramref name="parent"/>.</summary>
    public static SceneObject Live(string name, Transform parent, params Type[] components)
    {
        var node = new SceneObject(name, [typeof(RectTransform), .. components]);
        node.transform.SetParent(parent, worldPositionStays: false);
        return node;
    }

    public static Button ButtonAt(string path, Transform parent) => Node(path, parent, typeof(Image), typeof(Button)).GetComponent<Button>()!;

    public static InputField InputAt(string path, Transform parent)
    {
        var field = Node(path, parent, typeof(Image), typeof(InputField)).GetComponent<InputField>()!;
        field.textComponent = Node("Text", field.transform, typeof(Text)).GetComponent<Text>();
        return field;
    }

    /// <summary>
    /// A setting panel template of that kind with head text <paramref name="head"/> and index <paramref name="index"/>:
    /// the controls at the paths the panels look them up by, and the kind's value inputs and buttons.
    /// </summary>
    public static T PanelTemplate<T>(string head, string index) where T : ElementSettingPanelBase
    {
        var root = SceneObject.CreateTemplate(typeof(T).Name, typeof(RectTransform));
        ButtonAt("BtnPanel/Btn_Save", root.transform);
        ButtonAt("BtnPanel/Btn_Cancel", root.transform);
        var switchButton = ButtonAt("ToggleVariableName/BtnSwithName", root.transform);
        var slider = Node("Slider", switchButton.transform, typeof(Slider)).GetComponent<Slider>()!;
        slider.minValue = 0;
        slider.maxValue = 1;
        slider.value = 1;
        InputAt("VariableName/Name/InputField_Name", root.transform).text = index;
        Node("VariableName/Name/Img_Unit/Txt_Name", root.transform, typeof(Text)).GetComponent<Text>()!.text = head;
        var panel = root.AddComponent<T>();
        switch (panel)
        {
            case StudentSourceSettingPanel supply:
                supply.InputField_VoltageValues = InputAt("Voltage", root.transform);
                supply.Btn_Lessen = ButtonAt("Lessen", root.transform);
                supply.Btn_Multiply = ButtonAt("Multiply", root.transform);
                break;
            case FixedRheostatSettingPanel resistor:
                resistor.InputField_RheostatValues = InputAt("Resistance", root.transform);
                resistor.Btn_Lessen = ButtonAt("Lessen", root.transform);
                resistor.Btn_Multiply = ButtonAt("Multiply", root.transform);
                break;
            case SlideRheostatSettingPanel rheostat:
                rheostat.InputField_RheostatValues = InputAt("Resistance", root.transform);
                rheostat.InputField_SlidePosValues = InputAt("Position", root.transform);
                rheostat.Btn_ResLessen = ButtonAt("ResLessen", root.transform);
                rheostat.Btn_ResMultiply = ButtonAt("ResMultiply", root.transform);
                rheostat.Btn_PosLessen = ButtonAt("PosLessen", root.transform);
                rheostat.Btn_PosMultiply = ButtonAt("PosMultiply", root.transform);
                break;
            case ElectricitySettingPanelBase meter:
                meter.Tog_OneNumber = Node("One", root.transform, typeof(Image), typeof(Toggle)).GetComponent<Toggle>();
                meter.Tog_TwoNumber = Node("Two", root.transform, typeof(Image), typeof(Toggle)).GetComponent<Toggle>();
                break;
        }
        return panel;
    }

    /// <summary>The component's own setting panel, made by the bench from a template of that kind, after its set-up.</summary>
    public T PanelOf<T>(CircuitBase component, string head = "R", string index = "1") where T : ElementSettingPanelBase
    {
        Bench.Manager.InstantiateElementSettingPanel(PanelTemplate<T>(head, index), component);
        World.Step();
        return (T)component.ElementSettingPanelBase!;
    }

    /// <summary>A pop-up template of that kind with the four buttons.</summary>
    public static T PopTemplate<T>() where T : UIFunctionPopBase
    {
        var root = SceneObject.CreateTemplate(typeof(T).Name, typeof(RectTransform), typeof(CanvasGroup));
        var pop = root.AddComponent<T>();
        pop.Btn_Setting = ButtonAt("Setting", root.transform);
        pop.Btn_ChangeDirection = ButtonAt("ChangeDirection", root.transform);
        pop.Btn_Rota = ButtonAt("Rota", root.transform);
        pop.Btn_Delete = ButtonAt("Delete", root.transform);
        return pop;
    }

    /// <summary>The component's function pop-up, made by its pop-up owner from a template of that kind.</summary>
    public T PopOf<T>(CircuitBase component, Vector2 offset = default) where T : UIFunctionPopBase
    {
        var owner = component.sceneObject.AddComponent<ElementFunctionPop>();
        owner.UIFunctionPop = PopTemplate<T>();
        owner.offest = offset;
        World.Step(2);
        return (T)component.UIFunctionPopBase!;
    }

    public static ElementRenovatePop RenovateTemplate()
    {
        var root = SceneObject.CreateTemplate("RenovatePop", typeof(RectTransform), typeof(Image), typeof(Button));
        return root.AddComponent<ElementRenovatePop>();
    }

    public void Dispose() => Bench.Dispose();
}
