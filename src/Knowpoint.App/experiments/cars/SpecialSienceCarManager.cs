using System.Collections;
using System.Numerics;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.App.Net.Api;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Experiments.Cars;

/// <summary>
/// The one manager of a car lesson's scene: the assembly, automatic-assembly and test views with their buttons, the
/// tip line and its narration, the axles and wheels left in the tool window and the success effect. Parts and slots
/// reach it through <see cref="MonoSingleton{T}.GetInst"/>, which finds the lesson's subclass.
/// </summary>
public abstract class SpecialSienceCarManager : MonoSingleton<SpecialSienceCarManager>
{
    /// <summary>The frame of the car, never counted as a filled slot.</summary>
    public const string CarFrameName = "Img_Carjia";

    /// <summary>The first tip of both lessons, shown again by a restart.</summary>
    public const string FirstTip = "将连接轴放置在相应的位置上";

    public SceneObject? m_CarParent;
    [NonSerialized] public SceneObject[] m_AllGameObject = [];
    [NonSerialized] public string[] m_AllName = [];
    public int TotalTime = 1;
    public Button? m_RestartButton;
    public Button? m_AutoButton;
    public Button? m_TestCarButton;
    public Button? m_BackTestCarButton;
    public Button? m_ExitButton;
    public SceneObject? m_ToolParent;
    [NonSerialized] public SceneObject[] m_AllTool = [];
    public Animator? m_Animator;
    public SceneObject? m_AutoGame;
    public SceneObject? m_CarGame;
    public SceneObject? m_TestCarGame;
    public SceneObject? m_ButtonGame;
    public SceneObject? m_Effect;
    public Text? m_TextAxle;
    public Text? m_TextCarwheel;
    public AudioSource? m_AudioSourceTips;
    public List<AudioClip?> AudioClipsTips = [];
    public AudioClip?[] carTestAudios = [];
    public Text? m_ToastText;
    [NonSerialized] public Image? image;
    public SceneObject? m_TextContext;
    [NonSerialized] public AudioClip? temp_AudioClip;
    public int numAxle = 2;
    public int numCarwheel = 4;

    /// <summary>The manager found so far, without searching or making one (for unsubscribing).</summary>
    internal static SpecialSienceCarManager? Current => instance;

    /// <summary>Raised by the restart button: the manager, every part and every slot start over.</summary>
    public event Action? OnRestartAll;

    /// <summary>True once <paramref name="num"/> slots whose names contain <paramref name="name"/> (case-sensitive) hold a part.</summary>
    public bool isCompleteZemfa(string name, int num)
    {
        var count = 0;
        for (var i = 0; i < m_AllName.Length; i++)
        {
            if (!m_AllName[i].Contains(name, StringComparison.Ordinal) || !Obj.Alive(m_AllGameObject[i]) || m_AllGameObject[i].transform.childCount == 0)
                continue;
            if (++count >= num)
            {
                Log.Error(LogChannel.Runtime, "完成01");
                return true;
            }
        }
        return false;
    }

    /// <summary>The slots of the car panel holding a part; the frame is not a slot.</summary>
    public int CompleteNum()
    {
        var count = 0;
        if (m_CarParent != null)
        {
            var parent = m_CarParent.transform;
            for (var i = 0; i < parent.childCount; i++)
            {
                var child = parent.GetChild(i);
                if (child.name != CarFrameName && child.childCount > 0)
                    count++;
            }
        }
        Log.Error(LogChannel.Runtime, "index--" + count);
        return count;
    }

    public void Toast(string str)
    {
        var line = ToastLine();
        if (line != null)
            line.text = str;
        else
            Log.Warning(LogChannel.Runtime, "The car lesson has no tip line; tip \"" + str + "\" not shown.");
    }

    /// <summary>Plays the clip unless it was the one played last, so a tip shown again is not spoken again.</summary>
    public void PlayTipsAudio(AudioClip? audioClip)
    {
        if (audioClip == null || ReferenceEquals(audioClip, temp_AudioClip) || m_AudioSourceTips == null)
            return;
        m_AudioSourceTips.clip = audioClip;
        m_AudioSourceTips.Play();
        temp_AudioClip = audioClip;
    }

    public abstract void ShowTextTips();

    /// <summary>The lesson's gate of the test button; the base gates nothing.</summary>
    public virtual void SuccessComponent()
    {
    }

    public void SuccessEffect()
    {
        if (m_Effect == null)
            return;
        var effect = m_Effect.transform;
        effect.DOKill();
        effect.DOScale(1f, 1f).OnComplete(() => effect.DOScale(0f, 1f));
    }

    public void RestartAll()
    {
        numAxle = 2;
        numCarwheel = 4;
        ShowCounts();
        LockTest(true);
        Toast(FirstTip);
        if (m_CarParent == null)
            return;
        var parent = m_CarParent.transform;
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.sceneObject.GetComponent<CarSlot>() != null)
                child.sceneObject.SetActive(false);
            Log.Error(LogChannel.Runtime, "进入重置");
        }
    }

    /// <summary>A part went back to the tool window.</summary>
    public void AddNumber(string name) => ChangeCount(name, +1);

    /// <summary>A part was taken out of the tool window.</summary>
    public void ShowNumber(string name) => ChangeCount(name, -1);

    public void PlayTestCarAudio() => StartRoutine(TestNarration());

    /// <summary>Shows the tip of <paramref name="index"/> and speaks its clip (once in a row).</summary>
    protected void ShowTip(int index, string text)
    {
        Toast(text);
        if (index < AudioClipsTips.Count)
            PlayTipsAudio(AudioClipsTips[index]);
        else
            Log.Warning(LogChannel.Runtime, "The car lesson has no narration for tip " + index + "; skipped.");
    }

    /// <summary>Unlocks the test button once <paramref name="slots"/> slots hold a part.</summary>
    protected void GateTest(int slots) => LockTest(CompleteNum() < slots);

    protected override void Start()
    {
        m_AutoGame?.SetActive(false);
        m_TestCarGame?.SetActive(false);
        image = m_TestCarButton?.sceneObject.GetComponent<Image>();
        if (m_TestCarGame != null)
            m_TestCarGame.transform.localScale = Vector3.Zero;
        m_AllGameObject = ChildrenOf(m_CarParent);
        m_AllName = Array.ConvertAll(m_AllGameObject, o => o.name);
        m_AllTool = ChildrenOf(m_ToolParent);
        if (m_Animator != null)
            m_Animator.speed = 0f;
        OnRestartAll += RestartAll;
        m_RestartButton?.onClick.AddListener(Restart);
        m_AutoButton?.onClick.AddListener(AutoAssemble);
        m_TestCarButton?.onClick.AddListener(Test);
        m_BackTestCarButton?.onClick.AddListener(BackFromTest);
        m_ExitButton?.onClick.AddListener(Exit);
    }

    private void Restart()
    {
        Log.Error(LogChannel.Runtime, "重置按钮");
        m_CarGame?.SetActive(true);
        OnRestartAll?.Invoke();
        m_AutoGame?.SetActive(false);
    }

    private void AutoAssemble()
    {
        m_CarGame?.SetActive(false);
        if (m_Animator != null)
            m_Animator.speed = 1f;
        m_AutoGame?.SetActive(true);
        LockTest(false);
    }

    private void Test()
    {
        if (m_AutoGame != null)
        {
            var auto = m_AutoGame;
            auto.transform.DOMoveX(300f, 1f);
            auto.transform.DOScale(0f, 1f).OnComplete(() =>
            {
                auto.SetActive(false);
                auto.transform.localScale = Vector3.One;
                if (auto.transform is RectTransform rect)
                    rect.anchoredPosition = Vector2.Zero;
                StartRoutine(TestNarration());
            });
        }
        if (m_CarGame != null)
        {
            var car = m_CarGame;
            car.transform.DOScale(0f, 1f).OnComplete(() =>
            {
                car.SetActive(false);
                car.transform.localScale = Vector3.One;
            });
        }
        if (m_TestCarGame != null)
        {
            m_TestCarGame.SetActive(true);
            m_TestCarGame.transform.DOScale(1f, 1f);
        }
        m_ButtonGame?.SetActive(false);
    }

    private void BackFromTest()
    {
        if (m_TestCarGame != null && m_TestCarGame.transform.childCount > 1 && m_TestCarGame.transform.GetChild(1) is RectTransform car)
            car.anchoredPosition = new Vector2(SpecialScienceDragGameBase.StartX, 0f);
        m_TestCarGame?.SetActive(false);
        m_CarGame?.SetActive(true);
        m_AutoGame?.SetActive(false);
        m_ButtonGame?.SetActive(true);
        m_AudioSourceTips?.Stop();
    }

    // The page-view record can be ended only once the server acknowledged its start; -1 means it never did.
    private static void Exit()
    {
        Utils.Quit();
        var records = DataRecordPoint.GetInst();
        if (records.StartRecordId == -1)
            Log.Warning(LogChannel.Network, "The car lesson's page-view record was never acknowledged (id -1); not ended.");
        else
            records.EndRecord(records.StartRecordId, null);
    }

    private void ChangeCount(string name, int step)
    {
        if (name.Contains("Img_axle", StringComparison.Ordinal) && m_TextAxle != null)
        {
            numAxle = Math.Clamp(numAxle + step, 0, 2);
            m_TextAxle.text = numAxle.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else if (name.Contains("Img_carwheel", StringComparison.Ordinal))
        {
            numCarwheel = Math.Clamp(numCarwheel + step, 0, 4);
            if (m_TextCarwheel != null)
                m_TextCarwheel.text = numCarwheel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void ShowCounts()
    {
        if (m_TextAxle != null)
            m_TextAxle.text = numAxle.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (m_TextCarwheel != null)
            m_TextCarwheel.text = numCarwheel.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void LockTest(bool locked)
    {
        if (image == null)
            return;
        image.color = new Color(1f, 1f, 1f, locked ? 0.5f : 1f);
        image.raycastTarget = !locked;
    }

    private Text? ToastLine()
    {
        if (m_ToastText == null && m_TextContext != null && m_TextContext.transform.childCount > 1)
            m_ToastText = m_TextContext.transform.GetChild(1).sceneObject.GetComponent<Text>();
        return m_ToastText;
    }

    private IEnumerator TestNarration()
    {
        foreach (var clip in carTestAudios)
        {
            if (clip == null || m_AudioSourceTips == null)
                continue;
            m_AudioSourceTips.clip = clip;
            m_AudioSourceTips.Play();
            yield return Wait.Seconds(clip.length);
        }
    }

    private static SceneObject[] ChildrenOf(SceneObject? parent)
    {
        if (parent == null)
            return [];
        var t = parent.transform;
        var children = new SceneObject[t.childCount];
        for (var i = 0; i < children.Length; i++)
            children[i] = t.GetChild(i).sceneObject;
        return children;
    }
}
