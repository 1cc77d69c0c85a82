using System.Collections;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Race;

namespace RampRivals.Menu;

/// <summary>
/// The loading scene: shows a progress bar for a fixed time of scaled game time, then opens the scene
/// whose number was left under "loadingScreenValue".
/// </summary>
public sealed class loadingScreenCtrl : Behaviour
{
    public Color StartColor = new(1f, 0f, 0f, 1f);
    public Color EndColor = new(1f, 0f, 0f, 1f);

    /// <summary>Seconds of scaled time before the target scene opens.</summary>
    public float TransitionTime = 5f;

    public Image? mainBackgroundImage;
    public Image? loadingBarImage;
    public Text? loadingStatusText;

    /// <summary>The scene to open, read when the component wakes.</summary>
    public int loadingScreen;

    public bool transitioning;

    /// <summary>Background pictures; the first shows at once, the second halfway through.</summary>
    public Sprite?[] backGroundImages = [];

    protected override void Awake() => loadingScreen = SavedData.LoadingScreenValue.Get();

    protected override void Start()
    {
        if (!transitioning && loadingBarImage is not null)
        {
            StartCoroutine(Progress(loadingBarImage));
        }

        ChooseBackgrounds();
    }

    void ChooseBackgrounds()
    {
        if (backGroundImages.Length > 0)
        {
            ShowBackground(0);
        }

        if (backGroundImages.Length > 1)
        {
            Invoke(() => ShowBackground(1), TransitionTime * 0.5f);
        }
    }

    void ShowBackground(int index)
    {
        if (mainBackgroundImage is not null)
        {
            mainBackgroundImage.sprite = backGroundImages[index];
        }
    }

    /// <summary>The index of the background shown now, or -1.</summary>
    public int shownBackground => mainBackgroundImage is null ? -1 : Array.IndexOf(backGroundImages, mainBackgroundImage.sprite);

    IEnumerator Progress(Image bar)
    {
        transitioning = true;
        float t = 0f;
        while (t < TransitionTime)
        {
            bar.fillAmount = t / TransitionTime;
            t += Time.deltaTime;
            bar.color = StartColor + (EndColor - StartColor) * Mathf.Clamp01(t / TransitionTime);
            if (loadingStatusText is not null)
            {
                loadingStatusText.text = StatusText(bar.fillAmount);
            }

            yield return null;
        }

        SceneManager.LoadScene(loadingScreen);
    }

    static readonly string[] Percentages = MakePercentages();

    static string[] MakePercentages()
    {
        var texts = new string[100];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = "%" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return texts;
    }

    /// <summary>
    /// "%" and the whole percent of the bar. The percent is cut, not rounded: the bar never quite fills
    /// before the scene opens, so the text never claims %100 while the player still waits.
    /// </summary>
    public static string StatusText(float fill) => Percentages[Math.Clamp((int)(fill * 100f), 0, 99)];
}
