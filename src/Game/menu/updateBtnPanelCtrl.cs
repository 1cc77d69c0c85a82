using RampRivals.Engine;
using RampRivals.Engine.UI;

namespace RampRivals.Menu;

/// <summary>
/// One row of the engine panel: its popup with the buy buttons ("updataPanel"), a preview bar that
/// grows a little past the current value while the row is open ("update") and the current value's
/// bar ("fill"), all found by name when the row wakes.
/// </summary>
public sealed class updateBtnPanelCtrl : Behaviour
{
    /// <summary>Set while any row's popup is open.</summary>
    public static bool isOpened { get => IsOpenedInRuntime.Value; set => IsOpenedInRuntime.Value = value; }

    static readonly RuntimeLocal<bool> IsOpenedInRuntime = new();

    /// <summary>How far past the current value the preview reaches while open.</summary>
    public const float PreviewGrowth = 1.05f;

    public GameObject? updataPanel;
    public Image? update;
    public Image? fill;

    /// <summary>The preview's goal while the row is open.</summary>
    public float targetFill;

    public bool isOpen;

    protected override void Awake()
    {
        updataPanel = FindChild("updataPanel");
        update = FindChild("update")?.GetComponent<Image>();
        fill = FindChild("fill")?.GetComponent<Image>();
        update?.gameObject.SetActive(false);
    }

    GameObject? FindChild(string name)
    {
        foreach (var t in transform.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            if (t.gameObject.name == name)
            {
                return t.gameObject;
            }
        }

        return null;
    }

    /// <summary>Opens the popup if closed and closes it if open.</summary>
    public void updatePanelActive()
    {
        if (isOpen)
        {
            Close();
            return;
        }

        isOpen = true;
        isOpened = true;
        ResetPreview();
        update?.gameObject.SetActive(true);
        updataPanel?.SetActive(true);
    }

    /// <summary>Closes the popup and hides the preview.</summary>
    public void Close()
    {
        isOpen = false;
        isOpened = false;
        update?.gameObject.SetActive(false);
        updataPanel?.SetActive(false);
    }

    /// <summary>Reads the current value again once the bars were redrawn after a purchase.</summary>
    public void updaeImageFillAmount() => Invoke(nameof(ResetPreview), 0.5f);

    /// <summary>The preview starts at the current value and aims a little past it.</summary>
    public void ResetPreview()
    {
        if (fill is null || update is null)
        {
            return;
        }

        update.fillAmount = fill.fillAmount;
        targetFill = fill.fillAmount * PreviewGrowth;
    }

    /// <summary>The row's popup goes back to its place, closed.</summary>
    public void resetPanelPos() => Close();

    protected override void Update()
    {
        if (fill is null || update is null)
        {
            return;
        }

        if (!isOpen)
        {
            update.fillAmount = fill.fillAmount;
            return;
        }

        float step = MathF.Min(1f, 15f * Time.deltaTime);
        update.fillAmount += (targetFill - update.fillAmount) * step;
    }
}
