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
    public static Transform? mainCamera;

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
        SceneManager.ClearOnUnload(static () => mainCamera = null);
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
    /// stands for: rank and name above a health bar, for cars up to 150 m away.
    /// </summary>
    protected override void OnGUI()
    {
        var cam = Camera.main;
        if (cam is null || finishCtrl.isOver)
        {
            return;
        }

        var p = cam.WorldToGuiPoint(transform.position);
        if (p.Z < 1f || p.Z > 150f)
        {
            return;
        }

        float scale = Math.Clamp(30f / p.Z, 0.45f, 1.2f);
        float width = 120f * scale;
        float x = p.X - (width * 0.5f);
        float y = p.Y - (40f * scale);
        GUI.DrawRect(new Rect(x - 4f, y - 2f, width + 8f, 34f * scale), new Color(0f, 0f, 0f, 0.45f));
        var rank = siraText is not null && siraText.gameObject.activeSelf ? siraText.text : null;
        if (!string.IsNullOrEmpty(rank))
        {
            GUI.Label(new Rect(x, y, 24f * scale, 20f * scale), rank, 18f * scale);
        }

        var label = nameText?.text;
        if (!string.IsNullOrEmpty(label))
        {
            GUI.Label(new Rect(x + (26f * scale), y, width, 20f * scale), label, 18f * scale);
        }

        float fill = heatBarImage is null ? 1f : heatBarImage.fillAmount;
        GUI.DrawRect(new Rect(x, y + (22f * scale), width, 6f * scale), new Color(0.2f, 0.05f, 0.05f, 0.8f));
        GUI.DrawRect(new Rect(x, y + (22f * scale), width * fill, 6f * scale), fill > 0.4f ? new Color(0.2f, 0.85f, 0.25f, 1f) : new Color(0.95f, 0.25f, 0.15f, 1f));
    }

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
