using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.AI;

/// <summary>
/// The floating label above a computer car: name, race rank, health bar and the effect objects the
/// controller shows and hides. It turns to the main camera ten times a second.
/// </summary>
public sealed class aicanvasCtrl : Behaviour, IZentroCarLabel
{
    public static Transform? mainCamera { get => MainCameraInScene.Value; set => MainCameraInScene.Value = value; }

    static readonly SceneLocal<Transform> MainCameraInScene = new();

    public Zentro_AICarController? carController;
    public Image? heatBarImage;
    public GameObject? explosionEffect;
    public GameObject? smokeEffect;
    public GameObject? fireEffect;
    public GameObject? shield;
    public GameObject? firePower;
    public Text? siraText;
    public Text? nameText;
    public bool isPolicemanMode;

    protected override void Awake()
    {
        isPolicemanMode = SavedData.Policeman.Get() == 1;
        siraText = ChildText(2);
        nameText = ChildText(5);
        heatBarImage = transform.Find("healtBarImage")?.GetComponent<Image>() ?? heatBarImage;
        var cam = Camera.main;
        if (cam is not null)
        {
            mainCamera = cam.transform;
        }

        carController = GetComponentInParent<Zentro_AICarController>(includeInactive: true);
        shield?.SetActive(false);
        firePower?.SetActive(false);
        if (isPolicemanMode)
        {
            siraText?.gameObject.SetActive(false);
            nameText?.gameObject.SetActive(false);
            nameText = ChildText(6);
            nameText?.gameObject.SetActive(true);
            Child(1)?.SetActive(false);
            var bar = Child(8);
            heatBarImage = bar?.GetComponent<Image>() ?? heatBarImage;
            bar?.SetActive(true);
        }

        InvokeRepeating(FaceCamera, 0f, 0.1f);
    }

    GameObject? Child(int index) => index < transform.childCount ? transform.GetChild(index).gameObject : null;

    Text? ChildText(int index) => Child(index)?.GetComponent<Text>();

    void FaceCamera()
    {
        if (mainCamera is null || mainCamera.IsDestroyed)
        {
            var cam = Camera.main;
            mainCamera = cam?.transform;
            if (mainCamera is null)
            {
                return;
            }
        }

        // Face the camera: the label's forward points away from it, as screen text reads.
        var away = transform.position - mainCamera.position;
        if (away.LengthSquared() > 1e-6f)
        {
            transform.LookAt(transform.position + away);
        }
    }

    /// <summary>
    /// The engine has no world-space canvas, so the label is drawn over the view at the point it
    /// stands for by <see cref="AiLabelLayer"/>, beneath every panel of the race.
    /// </summary>
    protected override void OnEnable() => AiLabelLayer.Add(this);

    protected override void OnDisable() => AiLabelLayer.Remove(this);

    /// <summary>The race rank shown before the name, or null when the label shows none.</summary>
    public string? RankCaption => siraText is not null && siraText.gameObject.activeSelf ? siraText.text : null;

    public string? NameCaption => nameText?.text;

    /// <summary>The health bar's fill, 0 to 1.</summary>
    public float HealthFill => heatBarImage is null ? 1f : heatBarImage.fillAmount;

    public void SetNameText(string text)
    {
        if (nameText is not null)
        {
            nameText.text = text;
        }
    }

    public void SetRankText(string text)
    {
        if (siraText is not null && !string.Equals(siraText.text, text, StringComparison.Ordinal))
        {
            siraText.text = text;
        }
    }
}
