using System.Numerics;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace VestraProject;

/// <summary>
/// One name of the practice's column: dropped on the joint whose 3D text it is, the correct burst plays, the name
/// turns red and the joint takes no other name; dropped anywhere else, the error burst plays.
/// </summary>
public sealed class ImageDrag : ColumnDrag
{
    /// <summary>The depth from the camera at which a drop on nothing shows its burst.</summary>
    public const float MissDepth = 17.57f;

    public static readonly Color RightColor = new(1f, 0f, 0f, 1f);

    public enum EffectType
    {
        correct = 0,
        error = 1,
    }

    public SceneObject? m_ImgTransform;
    public ParticleSystem? m_correct;
    public ParticleSystem? m_error;
    public SceneObject? rayGameObject;
    public Text? mtxt;
    public string m_Content = "";
    public AudioSource? _audioSourceCorrect;
    public AudioSource? _audioSourceError;

    protected override void Awake()
    {
        base.Awake();
        m_ImgTransform = sceneObject;
        if (_scrollRect != null)
            _scrollRect.verticalNormalizedPosition = 1f;
        _audioSourceCorrect = m_correct?.GetComponent<AudioSource>();
        _audioSourceError = m_error?.GetComponent<AudioSource>();
        mtxt = transform.childCount > 0 ? transform.GetChild(0).GetComponent<Text>() : null;
    }

    /// <summary>Shows the label with name <paramref name="content"/>, in white, in slot <paramref name="index"/>.</summary>
    public void Init(string content, int index)
    {
        sceneObject.SetActive(true);
        m_Content = content;
        layoutIndex = index;
        if (mtxt != null)
        {
            mtxt.text = content;
            mtxt.color = Color.white;
        }
    }

    protected override void Dropped(RaycastHit hit, Camera eye)
    {
        rayGameObject = hit.collider.sceneObject;
        // An object without a 3D text has no name to take: the drop is wrong.
        if (rayGameObject.GetComponent<TextMesh>() is { } text && mtxt != null && mtxt.text == text.text)
        {
            PlayEffect(EffectType.correct, hit.point);
            mtxt.color = RightColor;
            DestroyImmediate(hit.collider);
            return;
        }
        PlayEffect(EffectType.error, hit.point);
    }

    protected override void DroppedOnNothing(Vector2 pointer, Camera eye) =>
        PlayEffect(EffectType.error, eye.ScreenToWorldPoint(new Vector3(pointer, MissDepth)));

    public void PlayEffect(EffectType _effectType, Vector3 pos)
    {
        var (burst, sound) = _effectType switch
        {
            EffectType.correct => (m_correct, _audioSourceCorrect),
            EffectType.error => (m_error, _audioSourceError),
            _ => (null, null),
        };
        if (burst == null)
            return;
        burst.transform.position = pos;
        burst.Stop();
        burst.Play();
        sound?.Stop();
        sound?.Play();
    }
}
